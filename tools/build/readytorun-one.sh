#!/bin/sh
# Compiles one assembly of a build's output to ReadyToRun in place, unless it is what was compiled last time:
#   readytorun-one.sh COMPILER RESPONSE_FILE ASSEMBLY IMAGE
# The response file names ASSEMBLY as the input and IMAGE as the output. IMAGE.stamp keeps the checksums of the
# assembly that was compiled and of the image made from it, so an unchanged assembly (or the image itself, already
# copied over it) is not compiled again.
compiler=$1 rsp=$2 assembly=$3 image=$4
stamp="$image.stamp"
sum=$(cksum < "$assembly") || exit 1
if ! { [ -f "$image" ] && [ -f "$stamp" ] && grep -qxF "$sum" "$stamp"; }; then
  "$compiler" @"$rsp" || exit 1
  { echo "$sum"; cksum < "$image"; } > "$stamp" || exit 1
fi
cmp -s "$image" "$assembly" || cp "$image" "$assembly"

/*
 * Publishes the game for each requested RID into its own folder, adds the icon and, for Linux, the
 * menu files, then packs the folder and finally lists the sizes. Order matters: Publish deletes
 * the folder first, so extra files go in after it and before Archive, which packs whatever the
 * folder holds. The paths to list gather in made. A failed publish throws, which ends the run
 * before the list is printed.
 */
#:project ../../src/Game/Game.csproj
// Builds what players and operators download, the same way on every machine:
//   dotnet run tools/release/release.cs [-- RID ...] [--out DIR] [--no-archive]
// RIDs default to linux-x64 win-x64 osx-arm64; the standalone server is built for linux-x64 too.
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Icon;

var root = FindRepositoryRoot();
// Trimmed because the text becomes part of folder and archive names, where a trailing newline
// would do harm.
var version = File.ReadAllText(Path.Combine(root, "VERSION")).Trim();
var outDir = Path.Combine(root, "artifacts", "release");
var archive = true;
var rids = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out":
            // Stepping i here consumes the directory, so the loop does not take it for a RID. A
            // relative path counts from the current directory.
            outDir = Path.GetFullPath(args[++i]);
            break;
        case "--no-archive":
            archive = false;
            break;
        default:
            // Naming even one RID replaces the default list instead of adding to it.
            rids.Add(args[i]);
            break;
    }
}
if (rids.Count == 0)
{
    rids.AddRange(["linux-x64", "win-x64", "osx-arm64"]);
}
Directory.CreateDirectory(outDir);

var made = new List<string>();
foreach (var rid in rids)
{
    var name = $"tumble-rush-{version}-{rid}";
    var folder = Path.Combine(outDir, name);
    Publish(Path.Combine(root, "src", "Game", "Game.csproj"), rid, folder);
    PngEncoder.Save(GameIcon.Render(256), Path.Combine(folder, "tumble-rush.png"));
    if (rid.StartsWith("linux", StringComparison.Ordinal))
    {
        AddDesktopEntry(folder);
    }
    made.Add(archive ? Archive(folder, rid) : folder);
}
// Asking only for win-x64, say, builds no server.
if (rids.Contains("linux-x64"))
{
    var name = $"tumble-rush-server-{version}-linux-x64";
    var folder = Path.Combine(outDir, name);
    Publish(Path.Combine(root, "src", "Server", "Server.csproj"), "linux-x64", folder);
    File.Copy(Path.Combine(root, "tools", "release", "tumble-rush-server.service"), Path.Combine(folder, "tumble-rush-server.service"), overwrite: true);
    made.Add(archive ? Archive(folder, "linux-x64") : folder);
}

Console.WriteLine();
foreach (var path in made)
{
    // With --no-archive the path is a folder, so its files are summed. 52,428,800 bytes print as
    // 50.0 MB.
    var bytes = File.Exists(path) ? new FileInfo(path).Length : FolderSize(path);
    Console.WriteLine($"{bytes / 1_048_576.0,8:F1} MB  {Path.GetRelativePath(root, path)}");
}
return 0;

void Publish(string project, string rid, string folder)
{
    // Files left from an earlier publish would otherwise end up in the new archive.
    if (Directory.Exists(folder))
    {
        Directory.Delete(folder, recursive: true);
    }
    // Each platform builds into its own artifacts folder so it never disturbs the checkout's Debug build.
    var artifacts = Path.Combine(outDir, "obj", rid);
    Run("dotnet", "publish", project, "-c", "Release", "-r", rid, "-p:PlayerBuild=true", "--artifacts-path", artifacts, "-o", folder);
}

void AddDesktopEntry(string folder)
{
    var install = Path.Combine(folder, "install-desktop-entry.sh");
    // The literal takes its line ends from this source, so a CRLF checkout would give the shell a
    // broken first line; Replace forces LF.
    File.WriteAllText(install, """
        #!/bin/sh
        # Adds Tumble Rush to the desktop's application menu, pointing at this folder.
        set -e
        here="$(cd "$(dirname "$0")" && pwd)"
        apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
        icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
        mkdir -p "$apps" "$icons"
        cp "$here/tumble-rush.png" "$icons/tumble-rush.png"
        sed "s|@HERE@|$here|g" "$here/tumble-rush.desktop" > "$apps/tumble-rush.desktop"
        echo "Tumble Rush added to $apps"

        """.Replace("\r\n", "\n"));
    // Setting a Unix mode throws on Windows. There the script gets its x bit only in the tar,
    // through IsExecutable.
    if (!OperatingSystem.IsWindows())
    {
        File.SetUnixFileMode(install, (UnixFileMode)0b111_101_101);
    }
    File.WriteAllText(Path.Combine(folder, "tumble-rush.desktop"), """
        [Desktop Entry]
        Type=Application
        Name=Tumble Rush
        Comment=Race marbles down steep, banked tracks
        Exec="@HERE@/TumbleRush"
        Path=@HERE@
        Icon=tumble-rush
        Terminal=false
        Categories=Game;ActionGame;

        """.Replace("\r\n", "\n"));
}

string Archive(string folder, string rid)
{
    var parent = Path.GetDirectoryName(folder)!;
    var name = Path.GetFileName(folder);
    if (rid.StartsWith("win", StringComparison.Ordinal))
    {
        var zip = Path.Combine(parent, name + ".zip");
        // CreateFromDirectory fails if the zip exists, while Delete accepts a missing file.
        File.Delete(zip);
        ZipFile.CreateFromDirectory(folder, zip, CompressionLevel.SmallestSize, includeBaseDirectory: true);
        return zip;
    }
    var tgz = Path.Combine(parent, name + ".tar.gz");
    // Disposal runs in reverse, so the tar writes its end and gzip flushes before the file closes.
    using (var file = File.Create(tgz))
    using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
    using (var tar = new TarWriter(gzip, TarEntryFormat.Pax))
    {
        // Ordinal sorting keeps the entry order the same across machines and puts a directory
        // before its contents; the top folder goes first.
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Prepend(folder))
        {
            // The top folder's relative path is ".", so its entry would read "name/."; the trim
            // leaves "name".
            var entryName = Path.Combine(name, Path.GetRelativePath(folder, path)).Replace('\\', '/').TrimEnd('.', '/');
            var isDirectory = Directory.Exists(path);
            var entry = new PaxTarEntry(isDirectory ? TarEntryType.Directory : TarEntryType.RegularFile, entryName)
            {
                // The executables keep their x bit even when the archive is made on Windows.
                Mode = isDirectory || IsExecutable(path) ? (UnixFileMode)0b111_101_101 : (UnixFileMode)0b110_100_100,
            };
            if (!isDirectory)
            {
                entry.DataStream = File.OpenRead(path);
            }
            tar.WriteEntry(entry);
            // WriteEntry has read the stream by now, so each file is closed before the next opens.
            entry.DataStream?.Dispose();
        }
    }
    return tgz;
}

static bool IsExecutable(string path)
{
    var file = Path.GetFileName(path);
    // The two programs have no extension on Linux and macOS, so they are matched by their whole
    // name.
    return file is "TumbleRush" or "TumbleRush.Server" || file.EndsWith(".sh", StringComparison.Ordinal)
        || file.EndsWith(".so", StringComparison.Ordinal) || file.EndsWith(".dylib", StringComparison.Ordinal);
}

static long FolderSize(string folder) =>
    Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

static void Run(string program, params string[] arguments)
{
    Console.WriteLine($"$ {program} {string.Join(' ', arguments)}");
    // Arguments are passed as a list, so paths with spaces need no quoting; the line echoed above
    // is only for reading. Output is not redirected and appears directly in this console.
    using var process = Process.Start(new ProcessStartInfo(program, arguments) { UseShellExecute = false })
        ?? throw new InvalidOperationException($"could not start {program}");
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"{program} {arguments[0]} failed with exit code {process.ExitCode}");
    }
}

static string FindRepositoryRoot()
{
    // Climbs from where the program's binaries lie. If they were built outside the checkout, no
    // parent matches and the current directory is tried, with VERSION alone as proof.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "VERSION")) && File.Exists(Path.Combine(dir.FullName, "TumbleRush.slnx")))
        {
            return dir.FullName;
        }
    }
    var cwd = Directory.GetCurrentDirectory();
    return File.Exists(Path.Combine(cwd, "VERSION")) ? cwd : throw new InvalidOperationException("run this from the repository");
}

using TumbleRush.Server.Validation;

namespace TumbleRush.Server.Endpoints;

/// <summary>Reads the integer fields of a writing script: "usu_pk" first, then the named ones.</summary>
public static class WriteFields
{
    /// <summary>False with the refusal code when a field is missing, malformed or the key cannot exist.</summary>
    public static bool TryRead(ScriptCall call, out int[] values, out int refusal, params string[] names)
    {
        values = new int[names.Length + 1];
        refusal = ResultCode.Ok;
        if (call.Form.Number("usu_pk") is not { } user)
        {
            refusal = ResultCode.InvalidField;
            return false;
        }
        values[0] = user;
        for (var i = 0; i < names.Length; i++)
        {
            if (call.Form.Number(names[i]) is not { } n)
            {
                refusal = ResultCode.InvalidField;
                return false;
            }
            values[i + 1] = n;
        }
        if (user <= 0)
        {
            refusal = ResultCode.UnknownUser;
            return false;
        }
        return true;
    }
}

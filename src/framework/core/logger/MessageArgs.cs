using System.Globalization;

namespace Oxbel.FilteredLogger;

/// <summary>A format line kept unformatted until an output admits it.</summary>
public readonly struct MessageArgs
{
    /// <summary>The count that means "format with <see cref="parameters"/>".</summary>
    public const short ParametersCount = 32767;

    public readonly string format;
    public readonly object? arg1, arg2, arg3;
    public readonly short argsCount;
    public readonly object?[]? parameters;

    public MessageArgs(string format, short argsCount, object? arg1 = null, object? arg2 = null, object? arg3 = null)
    {
        this.format = format;
        this.argsCount = argsCount;
        this.arg1 = arg1;
        this.arg2 = arg2;
        this.arg3 = arg3;
        parameters = null;
    }

    public MessageArgs(string format, object?[] parameters)
    {
        this.format = format;
        argsCount = ParametersCount;
        this.parameters = parameters;
        arg1 = arg2 = arg3 = null;
    }

    public string GetMessage() => argsCount switch
    {
        1 => string.Format(CultureInfo.InvariantCulture, format, arg1),
        2 => string.Format(CultureInfo.InvariantCulture, format, arg1, arg2),
        3 => string.Format(CultureInfo.InvariantCulture, format, arg1, arg2, arg3),
        ParametersCount => string.Format(CultureInfo.InvariantCulture, format, parameters ?? []),
        _ => format,
    };
}

namespace Oxbel.FilteredLogger;

/// <summary>A line's text, made only when some output admits it.</summary>
interface ILogLine
{
    string Text();
}

readonly struct ObjectLine(object? message) : ILogLine
{
    public string Text() => message?.ToString() ?? "null";
}

readonly struct BuilderLine(Func<string>? builder) : ILogLine
{
    public string Text() => builder?.Invoke() ?? "";
}

readonly struct FormatLine<T1>(string format, T1 a1) : ILogLine
{
    public string Text() => new MessageArgs(format, 1, a1).GetMessage();
}

readonly struct FormatLine<T1, T2>(string format, T1 a1, T2 a2) : ILogLine
{
    public string Text() => new MessageArgs(format, 2, a1, a2).GetMessage();
}

readonly struct FormatLine<T1, T2, T3>(string format, T1 a1, T2 a2, T3 a3) : ILogLine
{
    public string Text() => new MessageArgs(format, 3, a1, a2, a3).GetMessage();
}

readonly struct ArrayFormatLine(string format, object?[]? args) : ILogLine
{
    public string Text() => args is null || args.Length == 0 ? new MessageArgs(format, 0).GetMessage() : new MessageArgs(format, args).GetMessage();
}

using Platform.Core;

namespace Oxbel.FilteredLogger;

public static partial class Log
{
    // Generic arguments stay unboxed until an output admits the line, so a rejected line allocates nothing.
    public static void InfoFormat<T1>(string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), 0, Severity.Info, null);
    public static void InfoFormat<T1, T2>(string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), 0, Severity.Info, null);
    public static void InfoFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), 0, Severity.Info, null);
    public static void InfoFormat(string format, params object?[] args) => Write(new ArrayFormatLine(format, args), 0, Severity.Info, null);
    public static void InfoFormat<T1>(uint priority, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), priority, Severity.Info, null);
    public static void InfoFormat<T1, T2>(uint priority, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), priority, Severity.Info, null);
    public static void InfoFormat<T1, T2, T3>(uint priority, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), priority, Severity.Info, null);
    public static void InfoFormat(uint priority, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), priority, Severity.Info, null);
    public static void InfoFormat<T1>(EngineObject? context, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), 0, Severity.Info, context);
    public static void InfoFormat<T1, T2>(EngineObject? context, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), 0, Severity.Info, context);
    public static void InfoFormat<T1, T2, T3>(EngineObject? context, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), 0, Severity.Info, context);
    public static void InfoFormat(EngineObject? context, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), 0, Severity.Info, context);
    public static void InfoFormat<T1>(uint priority, EngineObject? context, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), priority, Severity.Info, context);
    public static void InfoFormat<T1, T2>(uint priority, EngineObject? context, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), priority, Severity.Info, context);
    public static void InfoFormat<T1, T2, T3>(uint priority, EngineObject? context, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), priority, Severity.Info, context);
    public static void InfoFormat(uint priority, EngineObject? context, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), priority, Severity.Info, context);

    public static void WarningFormat<T1>(string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), 0, Severity.Warning, null);
    public static void WarningFormat<T1, T2>(string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), 0, Severity.Warning, null);
    public static void WarningFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), 0, Severity.Warning, null);
    public static void WarningFormat(string format, params object?[] args) => Write(new ArrayFormatLine(format, args), 0, Severity.Warning, null);
    public static void WarningFormat<T1>(uint priority, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), priority, Severity.Warning, null);
    public static void WarningFormat<T1, T2>(uint priority, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), priority, Severity.Warning, null);
    public static void WarningFormat<T1, T2, T3>(uint priority, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), priority, Severity.Warning, null);
    public static void WarningFormat(uint priority, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), priority, Severity.Warning, null);
    public static void WarningFormat<T1>(EngineObject? context, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), 0, Severity.Warning, context);
    public static void WarningFormat<T1, T2>(EngineObject? context, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), 0, Severity.Warning, context);
    public static void WarningFormat<T1, T2, T3>(EngineObject? context, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), 0, Severity.Warning, context);
    public static void WarningFormat(EngineObject? context, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), 0, Severity.Warning, context);
    public static void WarningFormat<T1>(uint priority, EngineObject? context, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), priority, Severity.Warning, context);
    public static void WarningFormat<T1, T2>(uint priority, EngineObject? context, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), priority, Severity.Warning, context);
    public static void WarningFormat<T1, T2, T3>(uint priority, EngineObject? context, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), priority, Severity.Warning, context);
    public static void WarningFormat(uint priority, EngineObject? context, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), priority, Severity.Warning, context);

    public static void ErrorFormat<T1>(string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), 0, Severity.Error, null);
    public static void ErrorFormat<T1, T2>(string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), 0, Severity.Error, null);
    public static void ErrorFormat<T1, T2, T3>(string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), 0, Severity.Error, null);
    public static void ErrorFormat(string format, params object?[] args) => Write(new ArrayFormatLine(format, args), 0, Severity.Error, null);
    public static void ErrorFormat<T1>(uint priority, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), priority, Severity.Error, null);
    public static void ErrorFormat<T1, T2>(uint priority, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), priority, Severity.Error, null);
    public static void ErrorFormat<T1, T2, T3>(uint priority, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), priority, Severity.Error, null);
    public static void ErrorFormat(uint priority, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), priority, Severity.Error, null);
    public static void ErrorFormat<T1>(EngineObject? context, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), 0, Severity.Error, context);
    public static void ErrorFormat<T1, T2>(EngineObject? context, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), 0, Severity.Error, context);
    public static void ErrorFormat<T1, T2, T3>(EngineObject? context, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), 0, Severity.Error, context);
    public static void ErrorFormat(EngineObject? context, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), 0, Severity.Error, context);
    public static void ErrorFormat<T1>(uint priority, EngineObject? context, string format, T1 arg1) => Write(new FormatLine<T1>(format, arg1), priority, Severity.Error, context);
    public static void ErrorFormat<T1, T2>(uint priority, EngineObject? context, string format, T1 arg1, T2 arg2) => Write(new FormatLine<T1, T2>(format, arg1, arg2), priority, Severity.Error, context);
    public static void ErrorFormat<T1, T2, T3>(uint priority, EngineObject? context, string format, T1 arg1, T2 arg2, T3 arg3) => Write(new FormatLine<T1, T2, T3>(format, arg1, arg2, arg3), priority, Severity.Error, context);
    public static void ErrorFormat(uint priority, EngineObject? context, string format, params object?[] args) => Write(new ArrayFormatLine(format, args), priority, Severity.Error, context);
}

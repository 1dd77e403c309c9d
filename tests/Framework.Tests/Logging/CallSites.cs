using System.Runtime.CompilerServices;
using Oxbel.FilteredLogger;

namespace Oxbel.CrossPromo
{
    /// <summary>A call site in the cross-promotion namespace, for category rules.</summary>
    public static class AdQueueProbe
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Advance(string message, uint priority = 0) => Log.Warning(priority, message);
    }
}

namespace Oxbel.Localization
{
    public static class LocalizationProbe
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Lookup(string message) => Log.Warning(message);
    }
}

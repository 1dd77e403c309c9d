using Oxbel;

namespace Framework.Tests.Services;

/// <summary>Records what the services of one test did, in order.</summary>
public static class Journal
{
    public static readonly List<string> Events = new();
    public static int Created;

    public static void Reset()
    {
        Events.Clear();
        Created = 0;
    }
}

public abstract class RecordingService : CoreService
{
    protected RecordingService() => Journal.Created++;
    protected override void Initialize() => Journal.Events.Add("start " + GetType().Name);
    protected override void Deinitialize() => Journal.Events.Add("stop " + GetType().Name);
}

[ServiceIdentifyingType]
public interface IAlpha : ICoreService { }

[ServiceIdentifyingType]
public interface IBeta : ICoreService { }

public sealed class Alpha : RecordingService, IAlpha { }
public sealed class Beta : RecordingService, IBeta { }

[RequiredServices(typeof(IBeta))]
public sealed class NeedsBeta : RecordingService { }

[InitializeAfterServices(typeof(Alpha))]
public sealed class AfterAlpha : RecordingService { }

[RequiredServices(typeof(CycleB))]
public sealed class CycleA : RecordingService { }

[RequiredServices(typeof(CycleA))]
public sealed class CycleB : RecordingService { }

public sealed class SecondBeta : RecordingService, IBeta { }

public sealed class Failing : CoreService
{
    protected override void Initialize() => throw new InvalidOperationException("no start");
    protected override void Deinitialize() { }
}

[ServiceInitializationConfiguration(false)]
public sealed class FailingTolerated : CoreService
{
    protected override void Initialize() => throw new InvalidOperationException("no start");
    protected override void Deinitialize() { }
}

public sealed class StopFails : RecordingService
{
    protected override void Deinitialize()
    {
        Journal.Events.Add("stop " + GetType().Name);
        throw new InvalidOperationException("stop failed");
    }
}

/// <summary>Reports its start-up only when the test calls <see cref="Finish"/>.</summary>
public sealed class Later : AsyncCoreService
{
    public static Action<bool>? Pending;

    protected override void Initialize(Action<bool> callback)
    {
        Journal.Events.Add("start Later");
        Pending = callback;
    }

    protected override void Deinitialize(Action callback)
    {
        Journal.Events.Add("stop Later");
        callback();
    }

    public static void Finish(bool ok)
    {
        var p = Pending;
        Pending = null;
        p?.Invoke(ok);
    }
}

[ServiceTypeKey("servicesFacade/servicesConfig/assetsServiceType", "Framework.Tests.Services.DefaultGadget")]
public interface IGadget : ICoreService { }

public sealed class DefaultGadget : RecordingService, IGadget { }

[FormerlyKnownAs("Old.Names.RenamedGadget")]
public sealed class RenamedGadget : RecordingService, IGadget { }

public sealed class NotAGadget : RecordingService { }

public interface IUnkeyed : ICoreService { }

/// <summary>A facade of its own for each kind of test, as the registry treats <see cref="Core"/>.</summary>
public static class GadgetCore
{
    public static Oxbel.Data.Config.Config Config { get; set; } = new();
    public static IGadget? Gadget { get; set; }
}

public static class PlainCore
{
    public static Oxbel.Data.Config.Config Config { get; set; } = new();
}

public static class UnkeyedCore
{
    public static Oxbel.Data.Config.Config Config { get; set; } = new();
    public static IUnkeyed? Unkeyed { get; set; }
}

public static class NoConfigCore
{
    public static IGadget? Gadget { get; set; }
}

namespace Oxbel;

/// <summary>Whether a failed start-up of this service fails the whole start-up (it does without this attribute).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ServiceInitializationConfigurationAttribute(bool failCoreInitializationOnServiceInitializationFail) : Attribute
{
    public bool FailCoreInitializationOnServiceInitializationFail { get; } = failCoreInitializationOnServiceInitializationFail;
}

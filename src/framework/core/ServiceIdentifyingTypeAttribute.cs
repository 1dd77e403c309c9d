namespace Oxbel;

/// <summary>On an interface: a service class is known by the first of its interfaces that bears this.</summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class ServiceIdentifyingTypeAttribute : Attribute { }

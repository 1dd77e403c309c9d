namespace Platform.Animation;

/// <summary>
/// A snapshot of a playing state. <see cref="NormalizedTime"/> counts cycles (1.5 is half-way through the second
/// loop); <see cref="Length"/> is the seconds of the clip actually played, after overrides.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsValid => Name is not null;
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

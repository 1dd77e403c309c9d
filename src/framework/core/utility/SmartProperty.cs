namespace Oxbel.Utility;

/// <summary>An observable value: setting a different value stores it and raises the change events.</summary>
public class SmartProperty<T>
{
    protected T storedValue;

    public event Action<T>? ValueChanged;
    public event Action<T, T>? ValueChangedFrom;
    public event Action<SmartProperty<T>>? SmartPropertyValueChanged;

    public SmartProperty(T value = default!) => storedValue = value;

    public T Value
    {
        get => storedValue;
        set
        {
            if (EqualityComparer<T>.Default.Equals(storedValue, value)) return;
            var old = storedValue;
            storedValue = value;
            ValueChanged?.Invoke(value);
            ValueChangedFrom?.Invoke(old, value);
            SmartPropertyValueChanged?.Invoke(this);
        }
    }

    public static implicit operator T(SmartProperty<T> property) => property.storedValue;

    public override string ToString() => storedValue?.ToString() ?? "";
}

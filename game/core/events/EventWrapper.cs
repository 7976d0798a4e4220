using System.Diagnostics.CodeAnalysis;

namespace Idlewright.Game.Core.Events;

/// <summary>
/// The handler chain of one event and its default handler. Writing an empty chain puts the
/// default back, so the event is never empty and raisers never test for absence.
/// </summary>
public class EventWrapper<T> : IDisposable where T : Delegate
{
    private T? _default;
    private T? _value;

    public EventWrapper(T defaultValue)
    {
        _default = defaultValue;
        _value = defaultValue;
    }

    /// <summary>The chain; writing null (an empty chain) stores the default instead.</summary>
    [AllowNull]
    public T value
    {
        get => _value!;
        set => _value = value ?? _default;
    }

    public virtual void Dispose()
    {
        _default = null;
        _value = null;
        GC.SuppressFinalize(this);
    }
}

using System.Diagnostics.CodeAnalysis;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Events;

/// <summary>
/// The handler chain of one event and its default handler. Writing an empty chain puts the
/// default back, so the event is never empty and raisers never test for absence.
/// </summary>
public class EventWrapper<T> : IDisposable where T : Delegate
{
    private readonly string _name;
    private T? _default;
    private T? _value;

    public EventWrapper(T defaultValue) : this(defaultValue, typeof(T).Name)
    {
    }

    /// <param name="name">Names the event in the log line of a failing handler.</param>
    public EventWrapper(T defaultValue, string name)
    {
        _default = defaultValue;
        _value = defaultValue;
        _name = name;
    }

    /// <summary>The chain; writing null (an empty chain) stores the default instead.</summary>
    [AllowNull]
    public T value
    {
        get => _value!;
        set => _value = value ?? _default;
    }

    /// <summary>
    /// Calls each handler of the chain as it stands when the raise begins. One that throws is logged
    /// and skipped: the remaining handlers and whoever raised the event go on.
    /// </summary>
    public void Raise(Action<T> call) => Raise(call, static (handler, c) => c(handler));

    /// <summary><see cref="Raise(Action{T})"/> with the event's arguments handed through, so a static call allocates nothing.</summary>
    public void Raise<TArgs>(TArgs args, Action<T, TArgs> call)
    {
        foreach (T handler in Delegate.EnumerateInvocationList(_value))
        {
            try
            {
                call(handler, args);
            }
            catch (Exception ex)
            {
                HandlerFailed(ex);
            }
        }
    }

    /// <summary>Only the default is left: nobody listens.</summary>
    public void RestoreDefault() => _value = _default;

    public virtual void Dispose()
    {
        _default = null;
        _value = null;
        GC.SuppressFinalize(this);
    }

    private void HandlerFailed(Exception ex) => Log.Exception(ex, _name + " handler failed");
}

/*
 * Pairs a delegate with its arguments and calls it directly for two common shapes, or by
 * DynamicInvoke for the rest.
 */
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tunnor.Platform.Tweens;

/// <summary>A callback with its arguments.</summary>
public readonly struct TweenCallback
{
    public TweenCallback(Delegate? callback, object?[]? args)
    {
        Callback = callback;
        Args = args ?? Array.Empty<object?>();
    }

    public Delegate? Callback { get; }
    public object?[] Args { get; }

    public bool IsSet => Callback != null;

    public void Invoke()
    {
        switch (Callback)
        {
            // A default struct has null Args, so this case must come before those that read
            // Args.Length.
            case null: return;
            case Action a when Args.Length == 0: a(); return;
            case Action<object?> a1 when Args.Length == 1: a1(Args[0]); return;
        }
        try
        {
            Callback.DynamicInvoke(Args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            // DynamicInvoke wraps what the callback throws; this rethrows the inner exception with
            // its stack trace kept.
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
        catch (TargetParameterCountException)
        {
            throw new ArgumentException($"callback {Callback.Method.Name} takes {Callback.Method.GetParameters().Length} arguments, {Args.Length} were given");
        }
    }
}

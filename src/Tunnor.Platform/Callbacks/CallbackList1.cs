namespace Tunnor.Platform.Callbacks;

/// <summary>Callback list with one argument.</summary>
public sealed class CallbackList<T1> : CallbackListBase<Action<T1>>
{
    public void Dispatch(T1 a1) => DispatchCore(a1, static (l, a) => l(a));
}

namespace Tunnor.Platform.Callbacks;

/// <summary>Callback list with two arguments.</summary>
public sealed class CallbackList<T1, T2> : CallbackListBase<Action<T1, T2>>
{
    public void Dispatch(T1 a1, T2 a2) => DispatchCore((a1, a2), static (l, a) => l(a.a1, a.a2));
}

namespace Tunnor.Platform.Callbacks;

/// <summary>Callback list with three arguments.</summary>
public sealed class CallbackList<T1, T2, T3> : CallbackListBase<Action<T1, T2, T3>>
{
    public void Dispatch(T1 a1, T2 a2, T3 a3) => DispatchCore((a1, a2, a3), static (l, a) => l(a.a1, a.a2, a.a3));
}

namespace Tunnor.Platform.Callbacks;

/// <summary>Callback list without arguments.</summary>
public sealed class CallbackList : CallbackListBase<Action>
{
    public void Dispatch() => DispatchCore(0, static (l, _) => l());
}

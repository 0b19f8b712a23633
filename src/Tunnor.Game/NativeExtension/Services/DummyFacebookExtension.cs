namespace Tunnor.Game.NativeExtension.Services;

public class DummyFacebookExtension : IFacebookExtension
{
    private IFacebookCore? _core;

    public virtual string accessToken => "dummy-fb-access-token";
    public virtual string userId => "dummy-fb-id";

    /// <summary>Reports itself ready at once: the login manager's ready callback runs before this returns.</summary>
    public virtual void init() => _core?.getOnFBManagerInitialized().Dispatch();

    public virtual void facebookConnectClick() { }
    public virtual void logout() { }
    public virtual bool hasFacebookToken() => false;

    public virtual IFacebookExtension setCore(IFacebookCore? core)
    {
        _core = core;
        return this;
    }
}

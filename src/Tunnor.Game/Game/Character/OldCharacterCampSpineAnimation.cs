using Tunnor.Platform.Skeletal;

namespace Tunnor.Game.Game.Character;

/// <summary>The older hero set as the camp and city show it: with hair instead of the helmet.</summary>
public class OldCharacterCampSpineAnimation : OldCharacterSpineAnimation
{
    public override void setSkin(SkeletonComponent component) => component.setSkin("vlasy");
}

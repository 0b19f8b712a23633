namespace Tunnor.Game.Assets.Resources.Pack;

/// <summary>What a descriptor sees of its loader while naming its files.</summary>
public interface IPackageLoader
{
    IPackageLoader addItem(string resourceId, string type);
}

namespace Tunnor.Game.Screens.CampFeatures;

/// <summary>Which camp screen hosts the feature buttons (the two differ in a few rules).</summary>
public enum CampKind
{
    Upper,
    Lower,
}

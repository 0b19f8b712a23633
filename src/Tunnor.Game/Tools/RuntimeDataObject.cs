namespace Tunnor.Game.Tools;

/// <summary>An empty base for custom build data.</summary>
public class RuntimeDataObject
{
}

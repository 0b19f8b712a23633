namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "global_contracts" table; its operations come with its loader.</summary>
public interface IGlobalContractsLoader : IBaseLoader
{
}

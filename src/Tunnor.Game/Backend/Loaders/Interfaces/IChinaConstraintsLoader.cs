namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "china_constraintss" table; its operations come with its loader.</summary>
public interface IChinaConstraintsLoader : IBaseLoader
{
}

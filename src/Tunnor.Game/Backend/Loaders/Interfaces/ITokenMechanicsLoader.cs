namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "token_mechanics" table: the token granted for each occurrence of a game action.</summary>
public interface ITokenMechanicsLoader : IBaseLoader
{
    List<int> getKeys();
    string? getType(int id);
    int getTokenId(int id);
}

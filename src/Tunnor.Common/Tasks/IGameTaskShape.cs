namespace Tunnor.Common.Tasks;

/// <summary>A task of the game's task table as a type (<see cref="TaskShapes"/>): its action name.</summary>
public interface IGameTaskShape
{
    static abstract string Name { get; }
}

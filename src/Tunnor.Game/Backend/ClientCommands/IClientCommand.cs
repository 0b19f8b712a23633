namespace Tunnor.Game.Backend.ClientCommands;

/// <summary>A handler of one server-pushed client command; data is the command's "data" object.</summary>
public interface IClientCommand
{
    void process(object? data);
}

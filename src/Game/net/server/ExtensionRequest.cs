namespace WalledCity.Game.Net;

/// <summary>A request to the game server: a command and its parameters.</summary>
public sealed class ExtensionRequest
{
    public ExtensionRequest(string command, ServerObject parameters)
    {
        Command = command;
        Parameters = parameters;
    }

    public string Command { get; }

    public ServerObject Parameters { get; }
}

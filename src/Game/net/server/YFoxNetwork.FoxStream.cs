/*
 * Pairs a received message's name with its key-value object. YFoxNetwork.HandleMsg wraps a message
 * in one for the stream callback, and YFoxNetwork.Deserialize takes the object out again to fill a
 * message object.
 */
namespace WalledCity.Game.Net;

public sealed partial class YFoxNetwork
{
    /// <summary>One received message: its name and its key-value object.</summary>
    public sealed class FoxStream : YPackStream
    {
        public readonly string mName;

        public readonly ServerObject mServerObject;

        public FoxStream(string name, ServerObject serverObject)
        {
            mName = name;
            mServerObject = serverObject;
        }

        public string GetPackName() => mName;

        public ServerObject GetServerObject() => mServerObject;

        public bool IsRealMessage() => true;
    }
}

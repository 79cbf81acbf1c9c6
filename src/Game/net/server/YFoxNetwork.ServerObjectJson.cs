/*
 * Bridges message objects and key-value objects by running YSerializeConverter over a
 * ServerObjectPack. While reading, the pack's PopField records its position in the static
 * ServerObjectError, which the catch in Deserialize uses to name the member in the log.
 */
namespace WalledCity.Game.Net;

public sealed partial class YFoxNetwork
{
    /// <summary>Message objects to key-value objects and back, through the reflective walker.</summary>
    public static class ServerObjectJson
    {
        public static ServerObject Serialize(object obj)
        {
            var pack = new ServerObjectPack();
            YSerializeConverter.Serialize(obj, pack);
            // A pack that received nothing has no object, so the caller gets an empty one rather
            // than null.
            return pack.mServerObject ?? new ServerObject();
        }

        public static void Deserialize(ServerObject obj, object target)
        {
            // A failure is logged and not rethrown, so the caller gets no sign of it and the
            // target may be partly filled.
            try
            {
                YSerializeConverter.Deserialize(new ServerObjectPack(obj), target);
            }
            catch (Exception e)
            {
                string json = ServerObjectError.pack?.mServerObject?.ToJson() ?? "";
                Log.Error(target.GetType().FullName + "协议文件报错:" + json + " " + e.Message);
                Log.Error((ServerObjectError.info?.Name ?? "") + ":应该为" + (ServerObjectError.info?.ClassType.Name ?? "") + "类型");
            }
        }
    }

    /// <summary>The member being read when an unpacking fails.</summary>
    public static class ServerObjectError
    {
        public static FFieldInfo? info;

        public static ServerObjectPack? pack;
    }
}

// The server names its commands in lower case, and a message class is named after its command.
#pragma warning disable CS8981
namespace YModel;

// Game-server message classes of the tests: the class name is the server command.

public sealed class init
{
    public int version;
}

public sealed class hero_info
{
    public int hp;
    public string title = "";
}

public sealed class city_info : WalledCity.Game.Net.YoxHead
{
    public int level;
    public string name = "";
    public long gold;
    public bool open;
    public float rate;
    public List<int> ids = new();
    public string[] tags = [];
    public hero_info hero = new();
    public List<hero_info> heroes = new();
}

public sealed class login_req : WalledCity.Game.Net.YoxHead
{
    public string account = "";
    public string password = "";
}

/*
 * Checks how modules are registered with a manager, looked up by type and disposed along with it.
 * HostManager owns the modules; PlainModule implements the bare interface, while CountingModule
 * uses the typed base with its static instance and IsValid. Messages at error level are gathered
 * in _errors, since refusals are reported through the log and not by exceptions.
 */
using WalledCity.Engine;
using WalledCity.Game.Core;

namespace WalledCity.Game.Tests.Core;

[Collection(FrameworkCollection.Name)]
public sealed class ModuleTests : IDisposable
{
    private readonly List<string> _errors = new();

    public ModuleTests()
    {
        // Leftover managers are disposed before the listener is attached, so errors from that
        // clean-up do not count towards this test.
        Manager.Dispose();
        Log.Written += OnLog;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Manager.Dispose();
    }

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error) _errors.Add(text);
    }

    private sealed class HostManager : YManagerTemplate<HostManager>;

    private sealed class CountingModule : IMoudle<CountingModule>
    {
        public object?[] Args = [];
        public int Disposed;

        protected override void OnInit(object?[] args) => Args = args;

        protected override void OnDispose() => Disposed++;
    }

    private sealed class PlainModule : IMoudle
    {
        public void Init(MsgMesh mesh, params object?[] args)
        {
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void GetMoudle_OfAMissingModule_LogsAndAnswersNothing_ThenFindsTheOneItRegistered()
    {
        // The failed lookup returns null but also registers a module of that type, which is why
        // the same call succeeds a few lines on.
        Assert.Null(HostManager.GetMoudle<PlainModule>());
        Assert.Contains(string.Format("模块{0}没有找到", typeof(PlainModule).FullName), _errors);

        Assert.NotNull(HostManager.GetMoudle<PlainModule>());
    }

    [Fact]
    public void RegisterMoudle_Twice_LogsTheRefusalText_AndStoresTheSecond()
    {
        var first = new PlainModule();
        var second = new PlainModule();
        HostManager.RegisterMoudle(first);
        HostManager.RegisterMoudle(second);

        // Comparing the whole list shows that the first registration logs nothing. The second is
        // stored in spite of the message.
        Assert.Equal([string.Format("{0}已经注册过,无法重复注册", typeof(PlainModule).FullName)], _errors);
        Assert.Same(second, HostManager.instance.m_Moudles[typeof(PlainModule)]);
    }

    [Fact]
    public void TypedModule_InitialisesOnce_GetsTheManagersMesh_AndIsDisposedWithTheManager()
    {
        // IsValid is static and outlives a manager, so it is reset here; a value left at true
        // would get the registration refused.
        CountingModule.IsValid = false;
        HostManager.RegisterMoudle<CountingModule>(7, "x");
        var module = CountingModule.instance!;
        Assert.Equal([7, "x"], module.Args);
        Assert.Same(HostManager.instance.mMsgMesh, module.mMsgMesh);

        new CountingModule().Init(HostManager.instance.mMsgMesh);
        Assert.Contains(string.Format("{0}模块无法重复注册", typeof(CountingModule).FullName), _errors);
        Assert.Same(module, CountingModule.instance);

        HostManager.instance.Dispose(true);
        Assert.Equal(1, module.Disposed);
        Assert.False(CountingModule.IsValid);
        // The static instance still points at the disposed module, so a non-null instance does not
        // mean a live one; IsValid tells the difference.
        Assert.Same(module, CountingModule.instance);
    }
}

namespace WalledCity.Engine.Backends.Headless;

/// <summary>The three headless backends together, attached to a host so its frames poll input and draw.</summary>
public sealed class HeadlessPlatform
{
    private HeadlessPlatform(int width, int height)
    {
        Window = new HeadlessWindow(width, height);
        Graphics = new HeadlessGraphics(Window);
        Input = new HeadlessInput();
    }

    public HeadlessWindow Window { get; }

    public HeadlessGraphics Graphics { get; }

    public HeadlessInput Input { get; }

    /// <summary>Makes the backends and gives them to <paramref name="host"/>.</summary>
    public static HeadlessPlatform Attach(EngineHost host, int width = 1280, int height = 720)
    {
        var p = new HeadlessPlatform(width, height);
        host.UseBackends(p.Window, p.Graphics, p.Input);
        return p;
    }
}

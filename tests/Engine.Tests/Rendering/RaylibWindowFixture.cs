using WalledCity.Engine.Backends.Raylib;

namespace WalledCity.Engine.Tests.Rendering;

/// <summary>One small raylib window for every render test; opened only when a display exists.</summary>
public sealed class RaylibWindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 200;

    public RaylibWindowFixture()
    {
        if (!RaylibPlatform.HasDisplay) return;
        Platform = RaylibPlatform.TryStart(new WindowSettings { Title = "render tests", Width = Width, Height = Height, VSync = false, Resizable = false }, out string? error);
        Error = error;
    }

    public RaylibPlatform? Platform { get; }

    public string? Error { get; }

    /// <summary>The platform, or a failure that says why it could not start.</summary>
    public RaylibPlatform Require() => Platform ?? throw new InvalidOperationException($"a display is set but raylib did not start: {Error}");

    public void Dispose() => Platform?.Dispose();
}

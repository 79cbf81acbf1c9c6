using System.Collections;
using WalledCity.Engine;
using WalledCity.Game.Resources;

namespace WalledCity.Game.Tests.Resources.Scenes;

/// <summary>A loading view that notes each stage the plane runs, with the engine time, in one journal for all probes.</summary>
public sealed class ProbeLoad : YBaseLoad
{
    public const string Path = "Test/ProbeLoad";

    public static readonly List<(string Stage, double At)> Journal = new();

    /// <summary>Frames the resource stage holds before it lets the switch go on (waits for the next frame, as a wait for the player does).</summary>
    public static int ResourceFrames;

    /// <summary>Frames the no-pack network step takes (waits for the next frame, as a wait for the network does).</summary>
    public static int VersionFrames = 1;

    public static void Reset()
    {
        Journal.Clear();
        ResourceFrames = 0;
        VersionFrames = 1;
    }

    public override bool Init()
    {
        Note("Init");
        return true;
    }

    public override IEnumerator PlayStart()
    {
        Note("PlayStart");
        yield return null;
    }

    public override IEnumerator PlayResoureOver()
    {
        Note("PlayResoureOver");
        for (int i = 0; i < ResourceFrames; i++) yield return new WaitForNextFrame();
    }

    public override IEnumerator PlayEnd()
    {
        Note("PlayEnd");
        yield return null;
    }

    public override IEnumerator LoadVersions()
    {
        Note("LoadVersions");
        for (int i = 0; i < VersionFrames; i++) yield return new WaitForNextFrame();
    }

    public static string Template => """{"name": "ProbeLoad", "components": [{"type": "RectTransform"}, {"type": "ProbeLoad"}]}""";

    private static void Note(string stage) => Journal.Add((stage, Time.TimeSinceStart));
}

using System.Collections;

namespace WalledCity.Game.Resources;

/// <summary>
/// A loading view: the script on a template that the loading plane puts inside itself for one scene switch. Its
/// four routines are the plane's stages that the view shapes; each base routine waits one frame and ends.
/// </summary>
public class YBaseLoad : YUnitObject
{
    /// <summary>The plane that shows the view.</summary>
    [TemplateIgnore]
    public YKLoadingPlane? mMainPlane;

    /// <summary>The switch's request.</summary>
    [TemplateIgnore]
    public LoadMode? mTool;

    /// <summary>The view's opening.</summary>
    public virtual IEnumerator PlayStart()
    {
        yield return null;
    }

    /// <summary>The view's resource stage: after the resources are ready, before the old scene is left.</summary>
    public virtual IEnumerator PlayResoureOver()
    {
        yield return null;
    }

    /// <summary>The view's end: after the new scene and its start-up batch are ready.</summary>
    public virtual IEnumerator PlayEnd()
    {
        yield return null;
    }

    /// <summary>The network step of the first switch in no-pack mode.</summary>
    public virtual IEnumerator LoadVersions()
    {
        yield return null;
    }

    /// <summary>Set-up when the view is put into the plane; true sends the view back to the object pool at the end, false destroys it.</summary>
    public virtual bool Init() => false;

    public bool InitOpen(YKLoadingPlane plane, LoadMode mode)
    {
        mMainPlane = plane;
        mTool = mode;
        return Init();
    }
}

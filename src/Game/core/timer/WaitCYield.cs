/*
 * Begin loads the wait and the first DoIt hands it over, leaving -1 until Begin runs again;
 * without Begin it answers 0.
 */
namespace WalledCity.Game.Core;

/// <summary>Answers its wait once, then -1.</summary>
public sealed class WaitCYield : CYieldObject
{
    public float mWaitTime;

    public float mCurTime;

    public WaitCYield(float waitTime) => mWaitTime = waitTime;

    public override void Begin() => mCurTime = mWaitTime;

    public override float DoIt()
    {
        float answer = mCurTime;
        mCurTime = -1;
        return answer;
    }
}

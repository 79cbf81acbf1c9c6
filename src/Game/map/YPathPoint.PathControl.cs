using System.Numerics;

namespace WalledCity.Game.Map;

public sealed partial class YPathPoint
{
    /// <summary>
    /// A walker on a wall route: moves a point along the route by a length per call, looping or going back and
    /// forth for ever. A route of fewer than two waypoints has nowhere to go: the walker stands on its only waypoint
    /// (or at the origin on an empty route).
    /// </summary>
    public sealed class PathControl
    {
        public List<PointData> mPoint;

        /// <summary>Run at each waypoint reached: 1 at the route's end, else 0.</summary>
        public Action<int>? CallBack;

        public int mPosId;

        public float mCurPos;

        public Vector3 mDir;

        public float mLen;

        public PathType type = PathType.PT_Noraml;

        public int mLastId = -1;

        public PathControl(List<PointData> pd)
        {
            mPoint = pd;
        }

        public Vector3 GetNextDir()
        {
            var d = mPoint[mPosId + 1].pos - mPoint[mPosId].pos;
            return d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
        }

        public float GetMoveLen() => Vector3.Distance(mPoint[mPosId].pos, mPoint[mPosId + 1].pos);

        public Vector3 MovePostion(float len)
        {
            if (mPoint.Count < 2) return mPoint.Count == 1 ? mPoint[0].pos : Vector3.Zero;
            var p0 = mPoint[mPosId];
            var p1 = mPoint[mPosId + 1];
            if (mPosId != mLastId)
            {
                mDir = GetNextDir();
                mLen = GetMoveLen();
                mLastId = mPosId;
            }
            mCurPos += len;
            if (mCurPos < mLen) return p0.pos + mDir * mCurPos;
            mPosId++;
            bool end = mPosId == mPoint.Count - 1;
            if (end)
            {
                if (type == PathType.PT_Back) mPoint.Reverse();
                mPosId = 0;
                // The segment values no longer match segment 0, also when the route is walked the same way again.
                mLastId = -1;
            }
            mCurPos -= mLen;
            CallBack?.Invoke(end ? 1 : 0);
            return p1.pos;
        }
    }
}

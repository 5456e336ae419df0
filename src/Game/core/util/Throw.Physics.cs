namespace Tavri.Core.Util;

public static partial class Throw
{
    private static Vector3 ReadGravity() => Physics.Gravity;

    /// <summary>
    /// Cuts the path at the first solid (non-trigger) hit of the physics scene within the layers of
    /// <paramref name="clipLayersMask"/>: points 0 to i stay and the hit point is appended. False (the
    /// list unchanged) when nothing solid is hit or the path has fewer than 2 points.
    /// </summary>
    public static bool ClipTrajectoryToFirstHit(List<Vector3> trajectory, int clipLayersMask)
    {
        if (trajectory.Count < 2) return false;
        for (int i = 0; i + 1 < trajectory.Count; i++)
        {
            Vector3 from = trajectory[i], segment = trajectory[i + 1] - from;
            float length = segment.Magnitude;
            if (!(length > 0f)) continue;
            RaycastHit[] hits = Physics.RaycastAll(from, segment / length, length, clipLayersMask, QueryTriggerInteraction.Collide);
            Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
            foreach (RaycastHit hit in hits)
            {
                if (hit.Collider.IsTrigger) continue;
                trajectory.RemoveRange(i + 1, trajectory.Count - (i + 1));
                trajectory.Add(hit.Point);
                return true;
            }
        }
        return false;
    }
}

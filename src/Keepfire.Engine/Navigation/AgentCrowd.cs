using System.Numerics;
using Keepfire.Engine.Collections;
using Keepfire.Engine.Maths;

namespace Keepfire.Engine.Navigation;

/// <summary>
/// Moves the agents of a world one frame. Each agent first wants the velocity that follows its
/// path (braking into its stopping distance); that is then bent to avoid the agents near it,
/// found through a grid of buckets: it steers aside from those it would meet within a second
/// (to its right when they come head on, so two agents crossing pass each other) and does not
/// press into one just ahead of it (so a crowd at a door queues and goes through in turn). The
/// crowd has an order (<see cref="GoesFirst"/>): the one with less of its way left goes first and
/// the others give way to it, so a thick crowd bound for a few doors drains instead of jamming.
/// The velocity changes toward that at the agent's acceleration; the step slides along the mesh's
/// edges, and agents that still overlap are pushed apart. Every buffer is kept and reused.
/// </summary>
internal sealed class AgentCrowd
{
    private const float BucketSize = 3f;
    private const float LookAheadSeconds = 1f;
    private const float Margin = 0.1f;
    private const float QueueGap = 0.35f;
    private const float CornerReached = 0.01f;
    private const float LookPastCornerWithin = 2f;
    private const float SettledWithin = 0.05f;
    private const float StuckAfter = 0.5f;
    private const float LeftOverlapping = 0.05f;
    // A squared distance this far past a bound's square is past the bound whatever the rounding,
    // so the exact test with the square root is left for the pairs near it.
    private const float FarBeyondDoubt = 1.0001f;
    private const float Progress = 0.1f;

    private NavMeshAgent[] members = new NavMeshAgent[16];
    private Vector2[] position = new Vector2[16];
    private Vector2[] moved = new Vector2[16];
    private Vector2[] velocity = new Vector2[16];
    private Vector2[] stepVelocity = new Vector2[16];
    private Vector2[] wanted = new Vector2[16];
    private float[] radius = new float[16];
    private float[] height = new float[16];
    private int[] next = new int[16];
    private bool[] blocked = new bool[16];
    private Vector3[] goal = new Vector3[16];
    private float[] toGo = new float[16];
    private bool[] going = new bool[16];
    private bool[] walking = new bool[16];
    private bool[] stuck = new bool[16];
    private bool[] awaited = new bool[16];
    private int[] bucketHead = [];
    private int bucketsX;
    private int bucketsZ;
    private float gridX;
    private float gridZ;
    private int count;

    public void Step<TKeeper>(NavMesh mesh, SlotList<NavMeshAgent, TKeeper> agents, float deltaTime)
        where TKeeper : struct, ISlotKeeper<NavMeshAgent>
    {
        Gather(mesh, agents, deltaTime);
        if (deltaTime <= 0f || count == 0)
        {
            return;
        }
        BuildBuckets(mesh);
        for (int i = 0; i < count; i++)
        {
            Steer(mesh, i, deltaTime);
        }
        for (int pass = 0; pass < 2; pass++)
        {
            Separate(mesh, inTurn: true);
        }
        // What the order of the crowd left overlapping by more than a little (one pinned against an
        // edge, or squeezed in a press) parts evenly.
        Separate(mesh, inTurn: false);
        for (int i = 0; i < count; i++)
        {
            Finish(mesh, i, deltaTime);
        }
    }

    private void Gather<TKeeper>(NavMesh mesh, SlotList<NavMeshAgent, TKeeper> agents, float deltaTime)
        where TKeeper : struct, ISlotKeeper<NavMeshAgent>
    {
        // Agents of the last frame that are gone are not kept alive here.
        Array.Clear(members, 0, count);
        count = 0;
        if (members.Length < agents.Count)
        {
            Grow(agents.Count);
        }
        foreach (var agent in agents.Walk())
        {
            var transform = agent.Transform;
            var at = transform.Position;
            int polygon = mesh.PolygonAt(at.X, at.Z);
            if (polygon < 0 || MathF.Abs(mesh.Polygons[polygon].Y - at.Y) > 1e-3f)
            {
                // Placed off the mesh (or a fresh mesh under it): stand on its nearest point.
                if (mesh.Nearest(at, -1, out var onMesh, out _) < 0)
                {
                    continue;
                }
                at = onMesh;
                transform.Position = at;
            }
            if (agent.hasDestination && (agent.pathPending || agent.pathMesh != mesh))
            {
                agent.Repath(mesh);
            }
            int i = count++;
            members[i] = agent;
            position[i] = new Vector2(at.X, at.Z);
            height[i] = at.Y;
            velocity[i] = new Vector2(agent.velocity.X, agent.velocity.Z);
            radius[i] = MathF.Max(agent.Radius, 0f);
            if (agent.HasPath && agent.path.CornerCount > 1)
            {
                FollowCorners(mesh, agent, at);
            }
            wanted[i] = Wanted(agent, position[i], deltaTime);
            going[i] = agent.hasDestination;
            goal[i] = agent.destination;
            toGo[i] = agent.HasPath ? agent.remaining : 0f;
            // An agent that has come to its place stays there, for the order of the crowd, until
            // it is pressed off by more than its radius: it walks back, but does not take the way
            // from others for that.
            float beyond = toGo[i] - MathF.Max(agent.StoppingDistance, 0f);
            if (!going[i] || beyond > radius[i])
            {
                agent.settled = false;
            }
            else if (beyond <= SettledWithin)
            {
                agent.settled = true;
            }
            walking[i] = going[i] && !agent.settled;
            stuck[i] = walking[i] && agent.stuckFor >= StuckAfter;
            awaited[i] = agent.awaited;
            agent.awaited = false;
        }
    }

    /// <summary>
    /// Keeps the corner an agent heads for right when it has been pushed about: a corner is
    /// passed once the agent stands on it, or once the one after it is in a straight walk (the
    /// agent came near, or was pushed past or round it). Heading on for a corner it only came
    /// near would have it turn back to it, against the crowd behind.
    /// </summary>
    private static void FollowCorners(NavMesh mesh, NavMeshAgent agent, Vector3 at)
    {
        var path = agent.path;
        var ground = new Vector2(at.X, at.Z);
        while (agent.corner < path.CornerCount - 1)
        {
            float distance = Vector2.Distance(ground, Ground(path[agent.corner]));
            if (distance > CornerReached && (distance > LookPastCornerWithin || !mesh.IsClearLine(at, path[agent.corner + 1])))
            {
                break;
            }
            agent.corner++;
        }
    }

    /// <summary>The velocity that follows the path, slowing so that the agent stops within its stopping distance.</summary>
    private static Vector2 Wanted(NavMeshAgent agent, Vector2 at, float dt)
    {
        var path = agent.path;
        if (!agent.HasPath || path.CornerCount < 2)
        {
            agent.remaining = 0f;
            return Vector2.Zero;
        }
        var target = Ground(path[agent.corner]);
        float remaining = Vector2.Distance(at, target);
        for (int c = agent.corner + 1; c < path.CornerCount; c++)
        {
            remaining += Vector2.Distance(Ground(path[c - 1]), Ground(path[c]));
        }
        agent.remaining = remaining;
        float toGo = remaining - MathF.Max(agent.StoppingDistance, 0f);
        if (agent.IsStopped || agent.Speed <= 0f || toGo <= 1e-4f)
        {
            return Vector2.Zero;
        }
        var offset = target - at;
        float length = offset.Length();
        if (length < 1e-5f)
        {
            return Vector2.Zero;
        }
        // The fastest speed from which the agent can still brake to rest in what is left, braking
        // frame by frame: from v it covers about v² / 2a + v·dt / 2.
        float a = MathF.Max(agent.Acceleration, 1e-3f);
        float halfStep = dt * 0.5f;
        float speed = MathF.Min(agent.Speed, a * (MathF.Sqrt(halfStep * halfStep + 2f * toGo / a) - halfStep));
        return offset / length * speed;
    }

    private void Steer(NavMesh mesh, int i, float dt)
    {
        var agent = members[i];
        var want = wanted[i];
        float wantSpeed = want.Length();
        if (wantSpeed > 1e-4f)
        {
            want = Avoid(i, want, wantSpeed);
        }

        // Change velocity toward the wanted one, at most the acceleration allows.
        var change = want - velocity[i];
        float most = MathF.Max(agent.Acceleration, 0f) * dt;
        float changeLength = change.Length();
        var v = changeLength > most && changeLength > 0f ? velocity[i] + change * (most / changeLength) : want;
        float cap = MathF.Max(agent.Speed, 0f);
        float speed = v.Length();
        // Never step past the stopping point: what is left of the path bounds this frame's step.
        float left = agent.HasPath ? MathF.Max(agent.remaining - MathF.Max(agent.StoppingDistance, 0f), 0f) : 0f;
        cap = MathF.Min(cap, left / dt);
        if (speed > cap)
        {
            v = speed > 0f ? v * (cap / speed) : Vector2.Zero;
        }

        var from = new Vector3(position[i].X, height[i], position[i].Y);
        var to = from + new Vector3(v.X, 0f, v.Y) * dt;
        var reached = mesh.MoveAlong(from, to);
        // The mesh's edge took part of the step: the agent may have been pushed off its straight walk.
        blocked[i] = Vector3.DistanceSquared(reached, to) > 1e-8f;
        moved[i] = new Vector2(reached.X, reached.Z);
        height[i] = reached.Y;
        // Kept apart from the velocities of the last frame, which the others steer by.
        stepVelocity[i] = v;
    }

    private Vector2 Avoid(int i, Vector2 want, float wantSpeed)
    {
        var p = position[i];
        float r = radius[i];
        var steer = want;
        var forward = want / wantSpeed;
        var right = new Vector2(forward.Y, -forward.X);
        // Others as large as this one, met within the look-ahead; the buckets bound how far it looks.
        float reach = MathF.Min(3f * r + wantSpeed * LookAheadSeconds, BucketSize);
        var (bx, bz) = Bucket(p);
        for (int gz = Math.Max(bz - 1, 0); gz <= Math.Min(bz + 1, bucketsZ - 1); gz++)
        {
            for (int gx = Math.Max(bx - 1, 0); gx <= Math.Min(bx + 1, bucketsX - 1); gx++)
            {
                for (int j = bucketHead[gz * bucketsX + gx]; j >= 0; j = next[j])
                {
                    if (j == i)
                    {
                        continue;
                    }
                    var d = position[j] - p;
                    float far = reach + radius[j];
                    if (far > 0f && d.LengthSquared() > far * far * FarBeyondDoubt)
                    {
                        // Plainly out of reach: no square root needed for the crowded buckets' many pairs.
                        continue;
                    }
                    float distance = d.Length();
                    float together = r + radius[j];
                    if (distance > far)
                    {
                        continue;
                    }
                    if (GoesFirst(i, j))
                    {
                        // Behind this one: it is the other's turn to give way.
                        continue;
                    }
                    // Where the other will be, relative to this one, when they are nearest.
                    var closing = want - velocity[j];
                    float closingSquared = closing.LengthSquared();
                    if (closingSquared > 1e-6f)
                    {
                        float t = Math.Clamp(Vector2.Dot(d, closing) / closingSquared, 0f, LookAheadSeconds);
                        if (t > 0f)
                        {
                            var nearest = d - closing * t;
                            float miss = nearest.Length();
                            float clear = together + Margin;
                            if (miss < clear)
                            {
                                // Head on (or nearly): pass on the right; otherwise away from the meeting point.
                                var away = miss > 0.05f * clear ? -nearest / miss : right;
                                float urgency = (clear - miss) / clear * (1f - t / LookAheadSeconds * 0.5f);
                                steer += away * (urgency * wantSpeed);
                            }
                        }
                    }
                    // Do not press into an agent just ahead: queue behind it.
                    if (distance < together + QueueGap && distance > 1e-5f)
                    {
                        if (going[j] && SameGoal(i, j))
                        {
                            members[j].awaited = true;
                        }
                        var n = d / distance;
                        float into = Vector2.Dot(steer, n);
                        if (into > 0f)
                        {
                            float closeness = Math.Clamp((together + QueueGap - distance) / QueueGap, 0f, 1f);
                            steer -= n * (into * closeness);
                        }
                    }
                }
            }
        }
        float length = steer.Length();
        return length > wantSpeed && length > 0f ? steer * (wantSpeed / length) : steer;
    }

    /// <summary>
    /// Whether <paramref name="i"/> has the way over <paramref name="j"/>, which then gives way to
    /// it (it neither steers round nor queues behind the one behind it, and the one behind takes
    /// the push when they overlap). The agent with less of its way left goes first (the earlier one
    /// on a tie), so a crowd drains toward its goals instead of pressing evenly into itself, and one
    /// standing at a door keeps its spot against those still coming. One exception: an agent that
    /// has made no headway for a while has the way over one standing at a place of its own that no
    /// one else waits for, so agents that have arrived cannot wall it in.
    /// </summary>
    private bool GoesFirst(int i, int j)
    {
        if (!going[i] || !going[j])
        {
            return false;
        }
        if ((stuck[i] && !walking[j] && !awaited[j] || stuck[j] && !walking[i] && !awaited[i]) && !SameGoal(i, j))
        {
            // One that cannot get past another standing at a place of its own, which no one else
            // waits for, has the way over it.
            return stuck[i];
        }
        return toGo[i] < toGo[j] || (toGo[i] == toGo[j] && i < j);
    }

    /// <summary>True when two agents are headed for places they cannot both stand on (a door a crowd walks to).</summary>
    private bool SameGoal(int i, int j) =>
        Vector2.DistanceSquared(Ground(goal[i]), Ground(goal[j])) < (radius[i] + radius[j]) * (radius[i] + radius[j]);

    /// <summary>
    /// Pushes apart agents whose steps left them overlapping, within the mesh. In turn, the one
    /// that gives way takes the whole push (the other moves only by what the mesh kept it from
    /// taking); otherwise, and for what is still left over, half each.
    /// </summary>
    private void Separate(NavMesh mesh, bool inTurn)
    {
        for (int i = 0; i < count; i++)
        {
            var (bx, bz) = Bucket(position[i]);
            for (int gz = Math.Max(bz - 1, 0); gz <= Math.Min(bz + 1, bucketsZ - 1); gz++)
            {
                for (int gx = Math.Max(bx - 1, 0); gx <= Math.Min(bx + 1, bucketsX - 1); gx++)
                {
                    for (int j = bucketHead[gz * bucketsX + gx]; j >= 0; j = next[j])
                    {
                        if (j <= i)
                        {
                            continue;
                        }
                        var d = moved[j] - moved[i];
                        float together = radius[i] + radius[j];
                        float apart = together - (inTurn ? 0f : LeftOverlapping);
                        if (apart > 0f && d.LengthSquared() > apart * apart * FarBeyondDoubt)
                        {
                            // Plainly apart: no square root needed for the crowded buckets' many pairs.
                            continue;
                        }
                        float distance = d.Length();
                        if (distance >= apart)
                        {
                            continue;
                        }
                        // Two at the same point part along a fixed direction chosen by their order.
                        var n = distance > 1e-5f ? d / distance : new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f));
                        float overlap = together - distance;
                        bool iFirst = inTurn && GoesFirst(i, j);
                        if (iFirst || (inTurn && GoesFirst(j, i)))
                        {
                            // n points from i to j: the one behind is pushed away from the one ahead.
                            int back = iFirst ? j : i;
                            int front = back == i ? j : i;
                            var away = back == i ? -n : n;
                            var before = moved[back];
                            moved[back] = Slide(mesh, back, before + away * overlap);
                            float left = overlap - Vector2.Dot(moved[back] - before, away);
                            if (left > 1e-5f)
                            {
                                moved[front] = Slide(mesh, front, moved[front] - away * left);
                            }
                            continue;
                        }
                        var push = n * (overlap * 0.5f);
                        moved[i] = Slide(mesh, i, moved[i] - push);
                        moved[j] = Slide(mesh, j, moved[j] + push);
                    }
                }
            }
        }
    }

    private Vector2 Slide(NavMesh mesh, int i, Vector2 to)
    {
        var reached = mesh.MoveAlong(new Vector3(moved[i].X, height[i], moved[i].Y), new Vector3(to.X, height[i], to.Y));
        height[i] = reached.Y;
        return new Vector2(reached.X, reached.Z);
    }

    private void Finish(NavMesh mesh, int i, float dt)
    {
        var agent = members[i];
        var transform = agent.Transform;
        var step = moved[i] - position[i];
        var at = new Vector3(moved[i].X, height[i], moved[i].Y);
        var heading = stepVelocity[i];
        bool turning = heading.LengthSquared() > 1e-4f && agent.AngularSpeed > 0f;
        // Read before the move: the heading does not change with it, and the transform would otherwise rebuild its world placement to answer.
        var forward = turning ? transform.Forward : Vector3.UnitZ;
        transform.Position = at;
        agent.velocity = new Vector3(step.X / dt, 0f, step.Y / dt);
        // One that wants to walk and has come no nearer its goal for a while counts as stuck.
        if (!walking[i] || agent.IsStopped || agent.Speed <= 0f || toGo[i] < agent.nearest - Progress)
        {
            agent.nearest = toGo[i];
            agent.stuckFor = 0f;
        }
        else
        {
            agent.stuckFor += dt;
        }

        // Turn toward the heading the agent steers along, at the angular speed.
        if (turning)
        {
            float goal = MathF.Atan2(heading.X, heading.Y) * (180f / MathF.PI);
            float now = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
            float delta = (goal - now + 540f) % 360f - 180f;
            float most = agent.AngularSpeed * dt;
            float turn = Math.Clamp(delta, -most, most);
            transform.Rotation = Angles.FromEuler(0f, now + turn, 0f);
        }

        if (agent.HasPath)
        {
            // Pushed (by the crowd) against an edge from where its corner is out of sight, it would
            // press into the edge for ever: it finds its way again from where it stands.
            if (blocked[i] && !mesh.IsClearLine(at, agent.path[agent.corner]))
            {
                agent.Repath(mesh);
            }
            // Remaining distance from where the agent now stands.
            Wanted(agent, moved[i], dt);
        }
    }

    private void BuildBuckets(NavMesh mesh)
    {
        var (minX, minZ, maxX, maxZ) = mesh.GroundBounds;
        gridX = minX;
        gridZ = minZ;
        int wantX = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / BucketSize));
        int wantZ = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / BucketSize));
        if (bucketHead.Length < wantX * wantZ)
        {
            bucketHead = new int[wantX * wantZ];
        }
        bucketsX = wantX;
        bucketsZ = wantZ;
        Array.Fill(bucketHead, -1, 0, wantX * wantZ);
        for (int i = count - 1; i >= 0; i--)
        {
            var (bx, bz) = Bucket(position[i]);
            int b = bz * bucketsX + bx;
            next[i] = bucketHead[b];
            bucketHead[b] = i;
        }
    }

    private (int X, int Z) Bucket(Vector2 p) =>
        (Math.Clamp((int)((p.X - gridX) / BucketSize), 0, bucketsX - 1), Math.Clamp((int)((p.Y - gridZ) / BucketSize), 0, bucketsZ - 1));

    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    private void Grow(int size)
    {
        int n = Math.Max(size, members.Length * 2);
        Array.Resize(ref members, n);
        Array.Resize(ref position, n);
        Array.Resize(ref moved, n);
        Array.Resize(ref velocity, n);
        Array.Resize(ref stepVelocity, n);
        Array.Resize(ref wanted, n);
        Array.Resize(ref radius, n);
        Array.Resize(ref height, n);
        Array.Resize(ref next, n);
        Array.Resize(ref blocked, n);
        Array.Resize(ref goal, n);
        Array.Resize(ref toGo, n);
        Array.Resize(ref going, n);
        Array.Resize(ref walking, n);
        Array.Resize(ref stuck, n);
        Array.Resize(ref awaited, n);
    }
}

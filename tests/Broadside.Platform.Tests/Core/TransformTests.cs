/*
 * Tests how objects are placed in the world: directions from angles, parents carrying children,
 * moves between parents, angle arithmetic, the reach of a part from its root, and the matrices
 * behind them. Most tests set local values through a Transform and compare the world values read
 * back with ones worked out by hand or by multiplying matrices. The randomised tests use fixed
 * seeds, so a failure comes back with the same chain or step number. Geometry is compared within a
 * small tolerance, except where a test demands equality to the bit.
 */
using System.Numerics;
using Broadside.Platform.Core;
using Xunit;

namespace Broadside.Platform.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, since rotations built from sines and cosines leave tiny remainders
    /// where the hand-worked value is 0.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(-90f, -1f, 0f, 0f, 0f, 0f, 1f)]
    public void Forward_and_right_follow_the_yaw(float yaw, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var go = new GameObject(new World(), "Ship");
        go.Transform.LocalEuler = new Vector3(0f, yaw, 0f);

        // At yaw 0 forward is +z and right is +x. A positive yaw turns forward towards +x, so at
        // 90 degrees forward is (1, 0, 0) and right is (0, 0, -1), while up stays put.
        Near(new Vector3(fx, fy, fz), go.Transform.Forward);
        Near(new Vector3(rx, ry, rz), go.Transform.Right);
        Near(Vector3.UnitY, go.Transform.Up);
    }

    [Fact]
    public void Positive_pitch_tips_the_nose_down()
    {
        var go = new GameObject(new World(), "Camera");
        go.Transform.LocalEuler = new Vector3(90f, 0f, 0f);

        Near(-Vector3.UnitY, go.Transform.Forward);
    }

    [Fact]
    public void A_child_is_placed_by_its_rotated_and_scaled_parent()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 5f);
        parent.Transform.LocalEuler = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject(world, "Child", parent);
        // Worked through: scaling by 2 gives (0, 2, 6), the yaw of 90 turns that into (6, 2, 0),
        // and adding the parent's position gives (16, 2, 5).
        child.Transform.LocalPosition = new Vector3(0f, 1f, 3f);

        // Local +z becomes world +x under a yaw of 90, doubled by the scale.
        Near(new Vector3(16f, 2f, 5f), child.Transform.Position);
        // The inverse has to undo the position, rotation and scale together to get back to the
        // local point.
        Near(new Vector3(0f, 1f, 3f), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children_and_world_placement_survives_reparenting()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        var child = new GameObject(world, "Child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        parent.Transform.Position = new Vector3(0f, 0f, 4f);
        Near(new Vector3(1f, 0f, 4f), child.Transform.Position);

        var other = new GameObject(world, "Other");
        // The new parent is turned as well as shifted, so keeping the child in place requires a
        // newly worked out local position and not just a subtraction.
        other.Transform.LocalEuler = new Vector3(0f, 45f, 0f);
        other.Transform.Position = new Vector3(-3f, 0f, 0f);
        // By default the world placement is kept and the local values change to suit.
        child.SetParent(other);

        Near(new Vector3(1f, 0f, 4f), child.Transform.Position);
        Assert.Equal(0, child.ChildIndex);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void An_object_taken_to_the_root_stops_following_its_old_parent_and_reads_what_its_matrix_says()
    {
        var world = new World();
        var parent = new GameObject(world, "Parent");
        parent.Transform.LocalEuler = new Vector3(0f, 90f, 0f);
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        var child = new GameObject(world, "Child", parent);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        // The parent's yaw of 90 turns the local (0, 0, 2) into (2, 0, 0), so the child stands at
        // about (7, 0, 0) when it is let go.
        var placed = child.Transform.Position;
        var turned = child.Transform.Rotation;

        child.SetParent(null);
        // Moves and turns the former parent, which would drag the child along if any link or
        // remembered parent matrix were left.
        parent.Transform.Position = new Vector3(-40f, 0f, 9f);
        parent.Transform.LocalEuler = new Vector3(0f, 10f, 0f);

        Near(placed, child.Transform.Position);
        // A dot product near 1 means the same rotation; the sign counts too, as the negated
        // quaternion would give -1.
        Assert.True(Quaternion.Dot(turned, child.Transform.Rotation) > 0.9999f);
        foreach (var at in new[] { new Vector3(-0f, 1f, -0f), new Vector3(3.25f, -0f, -7.5f), placed })
        {
            child.Transform.Position = at;
            // Bit for bit: a -0 reads as the matrix's 0.
            Assert.Equal(child.Transform.WorldMatrix.Translation, child.Transform.Position);
            // Float equality treats -0 and 0 as the same, so the check above cannot tell them
            // apart; comparing the raw bits does.
            Assert.Equal(BitConverter.SingleToInt32Bits(child.Transform.WorldMatrix.Translation.X), BitConverter.SingleToInt32Bits(child.Transform.Position.X));
            Assert.Equal(Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(child.Transform.WorldMatrix)).W, child.Transform.Rotation.W, 5);
        }

        // This time the local values are kept and the world placement changes, so the child must
        // land where the parent puts its local position.
        child.SetParent(parent, worldPositionStays: false);
        Near(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 200f, 0f)]
    [InlineData(-30f, 45f, 15f)]
    [InlineData(0f, 359f, 0f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var euler = new Vector3(x, y, z);
        var back = MathUtil.ToEuler(MathUtil.FromEuler(euler));

        // Compares the angles by their difference round the circle, so 359 and -1 count as equal;
        // a plain comparison would reject a correct conversion.
        Assert.Equal(0f, MathUtil.DeltaAngle(x, back.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(y, back.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(z, back.Z), 2);
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(0f, 0f, 0.5f, 0f)]
    [InlineData(370f, 370f, 0.3f, 370f)]
    [InlineData(-725f, -725f, 1f, -725f)]
    [InlineData(370f, 10f, 0.5f, 370f)]
    public void Angles_are_interpolated_along_the_shorter_arc(float from, float to, float t, float expected)
    {
        // The result is the start plus a share of the shorter turn, and it is not wrapped back
        // into one circle. From 350 to 10 the turn is +20, so half way is 360; from 370 to 10 the
        // turn is 0, so it stays 370. The share is held between 0 and 1, which is why 2 gives 90
        // and -1 gives 0.
        Assert.Equal(expected, MathUtil.LerpAngle(from, to, t), 3);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var world = new World();
        var a = new GameObject(world, "A");
        var b = new GameObject(world, "B", a);

        // Allowing it would close the parent chain into a loop, and a walk up to the root would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void The_reach_from_the_root_bounds_where_a_part_really_is()
    {
        // Chains of turned, scaled (some mirrored, some squashed) and shifted objects.
        var rng = new System.Random(7);
        float Next(float lo, float hi) => lo + ((float)rng.NextDouble() * (hi - lo));
        var world = new World();
        for (var chain = 0; chain < 50; chain++)
        {
            var node = new GameObject(world, "Root");
            var root = node;
            root.Transform.LocalPosition = new Vector3(Next(-100f, 100f), Next(-5f, 5f), Next(-100f, 100f));
            // Gives zero to four parts below the root. With zero, the part measured is the root
            // itself.
            for (var depth = rng.Next(0, 5); depth > 0; depth--)
            {
                // Turns and scales the current node before a part is hung on it, so each part's
                // offset passes through all the distortions above it.
                node.Transform.LocalEuler = new Vector3(Next(-180f, 180f), Next(-180f, 180f), Next(-180f, 180f));
                node.Transform.LocalScale = new Vector3(Next(-2f, 2f), Next(0.1f, 3f), Next(0.5f, 1.5f));
                node = new GameObject(world, "Part", node);
                node.Transform.LocalPosition = new Vector3(Next(-4f, 4f), Next(-4f, 4f), Next(-4f, 4f));
            }

            var reach = node.Transform.MaxReachFromRoot(out var rootAt);

            Near(root.Transform.Position, rootAt);
            // The reach is an upper bound and not the distance itself: turned and unevenly scaled
            // links may bring the part closer, but never farther away. The tolerance only absorbs
            // rounding.
            Assert.True(Vector3.Distance(node.Transform.Position, rootAt) <= reach + Tolerance, $"chain {chain}: a part {Vector3.Distance(node.Transform.Position, rootAt)} away within a reach of {reach}");
        }
    }

    [Fact]
    public void The_reach_from_the_root_is_exact_along_a_straight_scaled_chain()
    {
        var world = new World();
        var root = new GameObject(world, "Ship");
        root.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        root.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var mesh = new GameObject(world, "Mesh", root);
        mesh.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var gun = new GameObject(world, "Gun", mesh);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 2f);

        // The root's scale of 2 doubles both offsets below it: 1 times 2 plus 2 times 2 is 6. The
        // root's own position of 10 is reported separately and adds nothing to the reach.
        Assert.Equal(6f, gun.Transform.MaxReachFromRoot(out var at), 4);
        Near(new Vector3(10f, 0f, 0f), at);
        Assert.Equal(0f, root.Transform.MaxReachFromRoot(out _));
        // With every link along one line nothing cancels out, so the bound and the real distance
        // agree.
        Assert.Equal(6f, Vector3.Distance(gun.Transform.Position, at), 4);
    }
    /// <summary>
    /// A placement's matrix is scale times rotation times translation to the bit, whatever the
    /// rotation (turned every way, yaw alone, none, with negative zeros in it), the position (negative
    /// zeros, tiny, huge, not finite) and the scale: a ship's course and its colliders' tests read it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 37.5f, 0f, 12.25f, -0f, -3.5f, 1f)]
    [InlineData(0f, 180f, 0f, -0f, -0f, -0f, 1f)]
    [InlineData(0f, -90f, 0f, -1234.5f, 0.001f, 1e-40f, 1f)]
    [InlineData(0f, 270f, 0f, 3e38f, -3e38f, 0f, 1f)]
    [InlineData(-0f, -0f, -0f, 1f, 2f, 3f, 1f)]
    [InlineData(15f, 200f, -8f, -7f, 0.5f, 9f, 1f)]
    [InlineData(89.9f, 0f, 179f, -0f, 4f, -0f, 1f)]
    [InlineData(0f, 45f, 0f, 1f, 2f, 3f, 2f)]
    [InlineData(10f, 20f, 30f, float.NaN, 0f, 1f, 1f)]
    [InlineData(10f, 20f, 30f, 0f, float.PositiveInfinity, 1f, 1f)]
    public void The_local_matrix_is_scale_times_rotation_times_translation_to_the_bit(float pitch, float yaw, float roll, float x, float y, float z, float scale)
    {
        var t = new GameObject(new World(), "Part").Transform;
        t.LocalEuler = new Vector3(pitch, yaw, roll);
        t.LocalPosition = new Vector3(x, y, z);
        // Stretching only x makes the order matter: scaling after the rotation would give a
        // different matrix for most turns.
        t.LocalScale = new Vector3(scale, 1f, 1f);
        // The first entry is what the angles produced. The rest are written by hand to bring in
        // negative zeros and a negative w, and they are set directly as quaternions.
        var turns = new[] { t.LocalRotation, new Quaternion(-0f, 0f, -0f, 1f), new Quaternion(0f, -0.70710677f, -0f, 0.70710677f), new Quaternion(0.5f, -0.5f, 0.5f, -0.5f) };
        foreach (var turn in turns)
        {
            if (turn != turns[0])
            {
                t.LocalRotation = turn;
            }

            // System.Numerics transforms row vectors, so the leftmost factor applies first: scale,
            // then rotation, then translation.
            var expected = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var actual = t.LocalMatrix;
            for (var k = 0; k < 16; k++)
            {
                // Bits are compared because == would accept 0 for -0 and would reject a NaN entry
                // even where both matrices hold the same one.
                Assert.True(
                    BitConverter.SingleToInt32Bits(expected[k / 4, k % 4]) == BitConverter.SingleToInt32Bits(actual[k / 4, k % 4]),
                    $"{turn}, entry {k}: {actual[k / 4, k % 4]} where the product gives {expected[k / 4, k % 4]}");
            }
        }
    }

    [Theory]
    // A small forest of random trees.
    [InlineData(30, 0)]
    // One object with 90 children (more than a word's worth of marks), some of them with their own.
    [InlineData(110, 90)]
    public void World_placements_follow_every_change_in_a_tree_however_it_was_read_before(int objects, int childrenOfTheFirst)
    {
        // Random moves, turns, scalings, reparentings and destructions in a small forest, each
        // object read now and then (a read leaves it clean, an unread one stays marked): after
        // every change each live object's world placement must be its chain of local ones.
        var rng = new System.Random(11);
        float Next(float lo, float hi) => lo + ((float)rng.NextDouble() * (hi - lo));
        var world = new World();
        var all = new List<GameObject>();
        for (var i = 0; i < objects; i++)
        {
            // The first object is a root and the next childrenOfTheFirst go under it. After that,
            // objects 1 to 3 become roots if they get this far, and later ones are roots one time
            // in five and otherwise hang from a random earlier object.
            var parent = i == 0 ? null
                : i <= childrenOfTheFirst ? all[0]
                : i < 4 || rng.Next(5) == 0 ? null : all[rng.Next(all.Count)];
            all.Add(new GameObject(world, $"O{i}", parent));
        }

        for (var step = 0; step < 3000; step++)
        {
            // Gathered anew at each step, because destroying one object takes everything below it
            // along.
            var live = all.FindAll(o => !o.IsDestroyed);
            var o = live[rng.Next(live.Count)];
            // Draws 0 to 7, and 6 and 7 both fall to the default case, so about a quarter of the
            // steps only read a placement.
            switch (rng.Next(8))
            {
                case 0: o.Transform.LocalPosition = new Vector3(Next(-5f, 5f), Next(-5f, 5f), Next(-5f, 5f)); break;
                case 1: o.Transform.LocalEuler = new Vector3(Next(-90f, 90f), Next(0f, 360f), Next(-30f, 30f)); break;
                case 2: o.Transform.LocalScale = new Vector3(Next(0.5f, 2f), Next(0.5f, 2f), Next(0.5f, 2f)); break;
                case 3: o.Transform.Position = new Vector3(Next(-20f, 20f), Next(-20f, 20f), Next(-20f, 20f)); break;
                case 4:
                    var to = rng.Next(4) == 0 ? null : live[rng.Next(live.Count)];
                    var below = false;
                    // Walks up from the intended parent. If the chosen object is met on the way,
                    // the target itself included, the move is skipped, since SetParent refuses to
                    // make an object its own descendant.
                    for (var p = to; p is not null; p = p.Parent)
                    {
                        below |= p == o;
                    }

                    if (!below)
                    {
                        // Takes either form at random, as one rewrites the local values and the
                        // other changes the world placement.
                        o.SetParent(to, worldPositionStays: rng.Next(2) == 0);
                    }

                    break;
                // Above twelve live objects this draw destroys one at once; at twelve or fewer the
                // next case adds a child instead, which keeps the forest from dwindling.
                case 5 when live.Count > 12:
                    world.DestroyNow(o);
                    break;
                case 5:
                    all.Add(new GameObject(world, $"O{all.Count}", o));
                    break;
                default:
                    // Reading leaves the object and everything above it clean.
                    _ = live[rng.Next(live.Count)].Transform.WorldMatrix;
                    break;
            }

            foreach (var x in all)
            {
                // Checks only about one live object in three. The check itself reads the world
                // matrix and so leaves the object clean; checking every one would mean no change
                // ever met an object still marked.
                if (x.IsDestroyed || rng.Next(3) != 0)
                {
                    continue;
                }

                // Rebuilds the world matrix from local ones alone, multiplying each ancestor on
                // the right from the nearest parent up to the root, so no stored world matrix can
                // hide a mistake.
                var expected = x.Transform.LocalMatrix;
                for (var p = x.Parent; p is not null; p = p.Parent)
                {
                    expected *= p.Transform.LocalMatrix;
                }

                var actual = x.Transform.WorldMatrix;
                for (var k = 0; k < 16; k++)
                {
                    // The allowance grows with the entry, since float errors build up along a
                    // chain: 0.001 for an entry of 0, about 0.1 for one of 100.
                    Assert.True(MathF.Abs(expected[k / 4, k % 4] - actual[k / 4, k % 4]) < 1e-3f * (1f + MathF.Abs(expected[k / 4, k % 4])), $"step {step}: {x.Name} placed at {actual.Translation}, its chain says {expected.Translation}");
                }
            }
        }
    }
}

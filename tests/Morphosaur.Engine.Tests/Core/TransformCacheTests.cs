/*
 * Checks that world positions and scales stay correct after an ancestor changes, and that the
 * version and the changed flag move only when a transform's world pose may have changed. The tests
 * read a world pose first, change something above or beside it, and read again, so an outdated
 * stored result would show. The version is compared with a noted earlier value, while the flag has
 * to be set to false by the test before it can report a new change.
 */
using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Engine.Tests.Core;

public sealed class TransformCacheTests : IDisposable
{
    public TransformCacheTests() => EngineRuntime.FreshStart();

    public void Dispose() => EngineRuntime.FreshStart();

    [Fact]
    public void MovingAnAncestorReachesADeepDescendantAfterItWasRead()
    {
        Transform root = new GameObject("root").transform;
        Transform middle = Child("middle", root, new Vector3(1f, 0f, 0f));
        Transform leaf = Child("leaf", middle, new Vector3(0f, 2f, 0f));
        Transform sibling = Child("sibling", root, Vector3.Zero);
        Assert.Equal(new Vector3(1f, 2f, 0f), leaf.position);
        leaf.hasChanged = false;
        int leafVersion = leaf.Version;
        int rootVersion = root.Version;

        // A change beside the leaf must leave the leaf and the root alone; only descendants of the
        // moved transform are affected.
        sibling.localPosition = new Vector3(5f, 5f, 5f);
        Assert.Equal(leafVersion, leaf.Version);
        Assert.False(leaf.hasChanged);
        Assert.Equal(rootVersion, root.Version);

        root.localPosition = new Vector3(10f, 0f, 0f);
        root.localRotation = Rotation.Euler(new Vector3(0f, 0f, 90f));
        Assert.NotEqual(leafVersion, leaf.Version);
        Assert.True(leaf.hasChanged);
        // The offsets (1, 0, 0) and (0, 2, 0) add up to (1, 2, 0) in the root's space.
        AssertNear(root.TransformPoint(new Vector3(1f, 2f, 0f)), leaf.position);
        Assert.Equal(new Vector3(5f, 5f, 5f), sibling.localPosition);

        leafVersion = leaf.Version;
        leaf.hasChanged = false;
        // Scaling the middle doubles the leaf's offset from 2 to 4 but not the middle's own offset
        // of 1, which gives (1, 4, 0) in the root's space.
        middle.localScale = new Vector3(2f, 2f, 2f);
        Assert.NotEqual(leafVersion, leaf.Version);
        Assert.True(leaf.hasChanged);
        Assert.Equal(new Vector3(2f, 2f, 2f), leaf.lossyScale);
        AssertNear(root.TransformPoint(new Vector3(1f, 4f, 0f)), leaf.position);
    }

    [Fact]
    public void ReparentingChangesVersionAndFollowsTheNewParent()
    {
        Transform first = new GameObject("first").transform;
        first.position = new Vector3(1f, 0f, 0f);
        Transform second = new GameObject("second").transform;
        second.position = new Vector3(0f, 0f, 7f);
        Transform child = Child("child", first, new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(1f, 1f, 0f), child.position);
        int version = child.Version;
        child.hasChanged = false;

        // The local (0, 1, 0) is kept, so the child jumps to (0, 1, 7) under the new parent.
        child.SetParent(second, false);
        Assert.NotEqual(version, child.Version);
        Assert.True(child.hasChanged);
        Assert.Equal(new Vector3(0f, 1f, 7f), child.position);

        version = child.Version;
        // The former parent must no longer reach the child, so the version holds until the new
        // parent moves.
        first.position = new Vector3(9f, 9f, 9f);
        Assert.Equal(version, child.Version);
        second.position = Vector3.Zero;
        Assert.NotEqual(version, child.Version);
        Assert.Equal(new Vector3(0f, 1f, 0f), child.position);
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        Transform t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

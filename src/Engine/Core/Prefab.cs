using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// A template: a build function that makes a fresh object tree on every instantiation. Components
/// added by the build are woken only once the whole tree is built and its fields are set.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null) => Build(parent, null);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, (position, rotation));

    private GameObject Build(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var world = Engine.Running.World;
        world.BeginBatch();
        GameObject? root = null;
        try
        {
            root = new GameObject(Name);
            if (parent is not null) root.transform.SetParent(parent, false);
            if (pose is { } p) root.transform.SetPositionAndRotation(p.Position, p.Rotation);
            _build(root);
            return root;
        }
        catch
        {
            if (root is not null) EngineObject.Destroy(root);
            throw;
        }
        finally
        {
            world.EndBatch();
        }
    }
}

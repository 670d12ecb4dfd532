using System.Numerics;
using Velm.Engine;

namespace QV;

/// <summary>
/// Ready copies of a template handed out and taken back without making or destroying objects during play. The
/// component on the template owns the pool; every copy links back to it through <see cref="origin"/>.
/// </summary>
public abstract class PreloadPool<T> : SceneComponent where T : PreloadPool<T>
{
    /// <summary>One copy and whether it is handed out.</summary>
    public class InstanceStatus
    {
        public T instance;
        public bool isUsing;

        public InstanceStatus(T instance, bool isUsing)
        {
            this.instance = instance;
            this.isUsing = isUsing;
            instance.GameObject.SetActive(isUsing);
        }
    }

    protected T? origin;
    private readonly List<InstanceStatus> loadedLists = new();
    private Transform? parentObj;

    public T? Origin => origin;

    /// <summary>The pool's entries in creation order.</summary>
    public IReadOnlyList<InstanceStatus> LoadedLists => loadedLists;

    public void Load(Transform? trans, int num, bool isUsing)
    {
        for (var i = 0; i < num; i++)
        {
            var copy = Instantiate((T)this, trans);
            copy.origin = (T)this;
            loadedLists.Add(new InstanceStatus(copy, isUsing));
        }
        parentObj = trans;
    }

    public void Load(int num, bool isUsing) => Load(null, num, isUsing);

    public void SetParentObj(Transform? trans) => parentObj = trans;

    public T GetInstance()
    {
        for (var i = 0; i < loadedLists.Count; i++)
        {
            var status = loadedLists[i];
            if (status.isUsing)
                continue;
            if (!status.instance.Exists())
            {
                loadedLists.RemoveAt(i--);
                continue;
            }
            status.instance.GameObject.SetActive(true);
            status.isUsing = true;
            return status.instance;
        }
        var copy = Instantiate((T)this);
        copy.GameObject.Name = $"{typeof(T).FullName}({loadedLists.Count})";
        copy.origin = (T)this;
        loadedLists.Add(new InstanceStatus(copy, true));
        return copy;
    }

    public T GetInstance(Vector3 pos, Quaternion rot)
    {
        var copy = GetInstance();
        copy.Transform.Position = pos;
        copy.Transform.Rotation = rot;
        return copy;
    }

    public T GetInstance(Transform trans, bool worldPositionStay)
    {
        var copy = GetInstance();
        copy.Transform.SetParent(trans, worldPositionStay);
        return copy;
    }

    /// <summary>Takes a copy back: it waits, inactive, under the pool's parent (the top level once that is gone).</summary>
    public void Release(T target)
    {
        if (origin.Exists())
        {
            origin.Release(target);
            return;
        }
        var status = loadedLists.Find(s => ReferenceEquals(s.instance, target));
        if (status == null)
            return;
        target.Transform.SetParent(parentObj.Exists() ? parentObj : null);
        target.GameObject.SetActive(false);
        status.isUsing = false;
    }

    /// <summary>On a copy: gives itself back to its pool.</summary>
    public virtual void Release()
    {
        if (origin.Exists())
            origin.Release((T)this);
    }

    public void UnloadAll()
    {
        foreach (var status in loadedLists)
        {
            if (status.instance.Exists())
                Destroy(status.instance.GameObject);
        }
        loadedLists.Clear();
    }
}

namespace Restaurant.Engine;

/// <summary>
/// A behaviour with one live instance reachable as <c>T.instance</c>: set on Awake, cleared when that
/// instance is destroyed (a newer one replaces an older one, as scene reloads expect).
/// </summary>
public abstract class SingletonBehaviour<T> : MonoBehaviour where T : SingletonBehaviour<T>
{
    public static T? instance { get; private set; }

    protected internal override void Awake() => instance = (T)this;

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

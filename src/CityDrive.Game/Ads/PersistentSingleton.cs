using CityDrive.Engine;

namespace CityDrive.Game;

/// <summary>
/// Base of the advert network wrappers: one live wrapper per class for the whole run, kept alive across scene loads.
/// <see cref="Instance"/> finds it, or creates one with default settings when no scene holds one; a later copy
/// destroys itself when created (it never starts).
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    private static T? _instance
    {
        get => RuntimeScoped<T>.Get();
        set => RuntimeScoped<T>.Set(value);
    }

    public static T Instance
    {
        get
        {
            var live = _instance;
            if (live != null && live.isAlive)
                return live;
            live = FindObjectOfType<T>();
            if (live == null)
            {
                // Its creation hook stores it and keeps it alive.
                live = new GameObject(typeof(T).Name).AddComponent<T>();
            }
            _instance = live;
            return live;
        }
    }

    protected override void Awake()
    {
        if (KeptAlive.Claim((T)this))
            return;
        enabled = false;
        Destroy(gameObject);
    }
}

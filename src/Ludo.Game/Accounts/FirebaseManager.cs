/*
 * Carries analytics events and the push connection for the whole run through one shared instance.
 * Awake publishes that instance, then subscribes to push. OnDestroy withdraws it and disconnects
 * push.
 */
using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Game.Screens;
using Ludo.Game.Services;

namespace Ludo.Game.Accounts;

/// <summary>The persistent remote-configuration, push and analytics manager.</summary>
public partial class FirebaseManager : MonoBehaviour
{
    /// <summary>
    /// Null until Awake runs and again after its holder is destroyed, so callers need a null check.
    /// </summary>
    public static FirebaseManager? instance;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        Log.Info("Enabling data collection.");
        SubscribePush();
        Log.Info("RemoteConfig configured and ready!");
    }

    public override void OnDestroy()
    {
        // A later Awake may have replaced the field, so an older copy must not clear it.
        if (instance == this) instance = null;
        Platform.push.Disconnect();
    }

    public void SendCustomEvent(string eventName)
    {
        Log.Info("LOG_EVENT = " + eventName);
        Platform.analytics.LogEvent(eventName);
    }

    /// <summary>The inactive template <see cref="SingletonPersistanceClass"/> copies (and tags "firebase").</summary>
    public static Node CreateTemplate(Node parent) => ManagerTemplate.Create<FirebaseManager>(parent, "FirebaseManager");
}

using Ludo.Engine.Behaviours;
using Ludo.Engine.Core;
using Ludo.Engine.Nodes;
using Ludo.Game.Accounts;
using Ludo.Game.Online;

namespace Ludo.Game.Screens;

/// <summary>
/// Makes sure each persistent manager exists exactly once: for every tag, in a fixed order, a copy of
/// its template is made unless an object with that tag is already there (from an earlier scene).
/// </summary>
public class SingletonPersistanceClass : MonoBehaviour
{
    public Node? soundManagerInstance;
    public Node? scoreManagerInstance;
    public Node? admobManagerInstance;
    public Node? firebaseManagerInstance;
    public Node? multiplayerManagerInstance;
    public Node? crosspromoManagerInstance;
    public Node? inAppManagerInstance;

    // The managers are made while the scene wakes, before any controller's Start asks for them.
    public override void Awake()
    {
        MakeIfMissing("sound", soundManagerInstance);
        MakeIfMissing("score", scoreManagerInstance);
        MakeIfMissing("admob", admobManagerInstance);
        MakeIfMissing("firebase", firebaseManagerInstance);
        MakeIfMissing("multiplayer", multiplayerManagerInstance);
        MakeIfMissing("crosspromo", crosspromoManagerInstance);
        MakeIfMissing("inapp", inAppManagerInstance);
    }

    private static void MakeIfMissing(string tag, Node? template)
    {
        if (Node.FindWithTag(tag) != null) return;
        if (template == null)
        {
            Log.Error($"SingletonPersistanceClass: no template for the \"{tag}\" manager");
            return;
        }
        var copy = Instantiate(template);
        copy.name = template.name;
        copy.tag = tag;
        copy.SetActive(true);
    }

    /// <summary>
    /// Adds the persistent managers to a scene: this component with the seven templates, and the
    /// user manager. Scenes that open first (the menu) call it.
    /// </summary>
    public static SingletonPersistanceClass AddTo(Node sceneRoot)
    {
        var holder = new Node("SingletonPersistanceClass", sceneRoot);
        // Templates are built before the component so that its Awake finds them.
        var templates = new Node("Templates", holder);
        var sound = SoundsManager.CreateTemplate(templates);
        var score = ScoreManager.CreateTemplate(templates);
        var admob = AdmobManager.CreateTemplate(templates);
        var firebase = FirebaseManager.CreateTemplate(templates);
        var multiplayer = MultiplayerManager.CreateTemplate(templates);
        var crosspromo = TarvenuCrossPromotion.CreateTemplate(templates);
        var inApp = InAppManager.CreateTemplate(templates);

        holder.SetActive(false);
        var singleton = holder.AddComponent<SingletonPersistanceClass>();
        singleton.soundManagerInstance = sound;
        singleton.scoreManagerInstance = score;
        singleton.admobManagerInstance = admob;
        singleton.firebaseManagerInstance = firebase;
        singleton.multiplayerManagerInstance = multiplayer;
        singleton.crosspromoManagerInstance = crosspromo;
        singleton.inAppManagerInstance = inApp;
        holder.SetActive(true);

        UserManager.AddTo(sceneRoot);
        return singleton;
    }
}

using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Radars;

/// <summary>
/// The shared behaviour of the minimap's marker sets: each tracked object gets two copies of the marker
/// template as children, one that sits on the object and one that slides along the minimap's rim; each
/// frame exactly one of the two is on the layer the minimap camera renders.
/// </summary>
public abstract class MinimapMarkers : Component, ISceneReferences
{
    static readonly int RadarLayer = Layers.NameToLayer("Radar");
    static readonly int InvisibleLayer = Layers.NameToLayer("Invisible");

    /// <summary>The markers lie flat and face up.</summary>
    static readonly Quaternion Flat = VectorMath.Euler(-90, 0, 0);

    public GameObject[] trackedObjects = [];
    public List<GameObject> radarObjects = new();
    public Prefab? radarPrefab;
    public List<GameObject> borderObjects = new();

    /// <summary>The minimap's range in world units: beyond it the object shows on the rim.</summary>
    public float switchDistance;

    /// <summary>Aims at out-of-range objects; normally placed at this component's own position.</summary>
    public Transform? helpTransform;

    public IEnumerable<string> MissingReferences()
    {
        if (radarPrefab == null) yield return nameof(radarPrefab);
        if (helpTransform == null) yield return nameof(helpTransform);
        for (int i = 0; i < trackedObjects.Length; i++)
            if (trackedObjects[i] == null) yield return $"{nameof(trackedObjects)}[{i}]";
    }

    protected override void Start() => createRadarObjects();

    /// <summary>Builds both markers of every tracked object, in array order.</summary>
    public void createRadarObjects()
    {
        radarObjects = new List<GameObject>(trackedObjects.Length);
        borderObjects = new List<GameObject>(trackedObjects.Length);
        if (radarPrefab == null)
        {
            Log.Error($"{GetType().Name} on \"{Name}\": radarPrefab is not set, no markers made");
            return;
        }
        for (int i = 0; i < trackedObjects.Length; i++)
        {
            var tracked = trackedObjects[i];
            if (tracked == null || !tracked.IsAlive)
            {
                // The two lists stay paired with each other; a missing entry just gets no markers.
                Log.Error($"{GetType().Name} on \"{Name}\": trackedObjects[{i}] is not set, it gets no marker");
                continue;
            }
            radarObjects.Add(MakeMarker(tracked));
            borderObjects.Add(MakeMarker(tracked));
        }
    }

    GameObject MakeMarker(GameObject tracked)
    {
        var marker = Instantiate(radarPrefab!, tracked.Transform.Position, Flat);
        marker.Transform.SetParent(tracked.Transform, worldPositionStays: true);
        return marker;
    }

    protected override void Update()
    {
        Vector3 centre = Transform.Position;
        int n = Math.Min(radarObjects.Count, borderObjects.Count);
        for (int k = 0; k < n; k++)
        {
            var own = radarObjects[k];
            var border = borderObjects[k];
            // A tracked object destroyed during play takes its markers along; skip what is gone.
            if (!own.IsAlive || !border.IsAlive) continue;

            Vector3 at = own.Transform.Position;
            float d = Vector3.Distance(at, centre);
            if (d > switchDistance)
            {
                Vector3 forward;
                if (helpTransform != null)
                {
                    helpTransform.LookAt(at);
                    forward = helpTransform.Forward;
                }
                else
                {
                    forward = Vector3.Normalize(at - centre);
                }
                border.Transform.Position = centre + switchDistance * forward;
                border.Layer = RadarLayer;
                own.Layer = InvisibleLayer;
            }
            else
            {
                border.Layer = InvisibleLayer;
                own.Layer = RadarLayer;
            }
        }
    }
}

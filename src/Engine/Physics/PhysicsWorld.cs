using System.Numerics;

namespace Engine;

/// <summary>
/// The physics of one <see cref="World"/>: its enabled colliders and rigidbodies, the layer collision
/// matrix, ray and overlap queries, and the step that moves bodies and reports triggers.
///
/// A step: rigidbodies integrate; every collider's shape is taken in world space (a sphere that moved
/// since the last step becomes the capsule it swept, so a fast projectile cannot skip a thin wall);
/// a sort-and-sweep along X finds candidate pairs; pairs with a trigger, on layers that collide, on
/// different objects and not on the same rigidbody are tested exactly. Pairs that started touching
/// get <see cref="Component.OnTriggerEnter"/> on both objects, pairs that stopped (or lost a collider)
/// get <see cref="ITriggerExitReceiver.OnTriggerExit"/>. All callbacks run after detection, so they may
/// move, disable or destroy anything.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    const int LayerCount = 32;

    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly uint[] _collidesWith = new uint[LayerCount];
    Vector3 _gravity = new(0f, -9.81f, 0f);

    // Step scratch, grown on demand and kept, so that a warm step allocates nothing.
    Collider[] _live = new Collider[16];
    Rigidbody?[] _bodyOf = new Rigidbody?[16];
    ColliderShape[] _shapes = new ColliderShape[16];
    Vector3[] _min = new Vector3[16];
    Vector3[] _max = new Vector3[16];
    float[] _sortKeys = new float[16];
    int[] _order = new int[16];
    Dictionary<long, ColliderPair> _touching = new();
    Dictionary<long, ColliderPair> _touchingNext = new();
    readonly List<ColliderPair> _entered = new();
    readonly List<ColliderPair> _exited = new();

    internal PhysicsWorld(World world)
    {
        World = world;
        Array.Fill(_collidesWith, uint.MaxValue);
    }

    public World World { get; }

    /// <summary>Enabled colliders on active objects, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"gravity {value} must be finite", nameof(value));
            _gravity = value;
        }
    }

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) trigger contacts between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _collidesWith[layerA] &= ~(1u << layerB);
            _collidesWith[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collidesWith[layerA] |= 1u << layerB;
            _collidesWith[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_collidesWith[layerA] & (1u << layerB)) == 0;
    }

    static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }

    // ---- queries ----

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!Collider.PrepareRay(ray, maxDistance, out var direction)) return false;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.GetShape(out var shape);
            if (!shape.Raycast(ray.Origin, direction, maxDistance, out float distance, out var normal)) continue;
            if (found && distance >= hit.Distance) continue;
            hit = new RaycastHit(ray.Origin + direction * distance, normal, distance, c);
            found = true;
        }
        return found;
    }

    /// <summary>Replaces <paramref name="results"/> with one hit per collider the ray enters, nearest first; returns their number.</summary>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Collider.PrepareRay(ray, maxDistance, out var direction)) return 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.GetShape(out var shape);
            if (!shape.Raycast(ray.Origin, direction, maxDistance, out float distance, out var normal)) continue;
            var hit = new RaycastHit(ray.Origin + direction * distance, normal, distance, c);
            // Insertion keeps the list sorted; casts see few hits, and this needs no comparer.
            int at = results.Count;
            while (at > 0 && results[at - 1].Distance > distance) at--;
            results.Insert(at, hit);
        }
        return results.Count;
    }

    /// <summary>Replaces <paramref name="results"/> with the colliders touching the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        ColliderChecks.Length(radius, nameof(radius));
        results.Clear();
        var probe = ColliderShape.Sphere(center, radius);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            c.GetShape(out var shape);
            if (ShapeOverlap.Test(probe, shape)) results.Add(c);
        }
        return results.Count;
    }

    // Colliders whose destruction is pending are gone as far as physics is concerned.
    static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        !c.DestroyRequested && (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    // ---- step ----

    public void Step(float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "physics step must be a finite number >= 0");
        StartSweeps();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.DestroyRequested) body.Integrate(deltaTime, _gravity);
        }
        int count = Gather();
        FindTouching(count);
        Array.Clear(_live, 0, count);
        Array.Clear(_bodyOf, 0, count);
        foreach (var pair in _touchingNext)
            if (!_touching.ContainsKey(pair.Key)) _entered.Add(pair.Value);
        foreach (var pair in _touching)
            if (!_touchingNext.ContainsKey(pair.Key)) _exited.Add(pair.Value);
        (_touching, _touchingNext) = (_touchingNext, _touching);
        _touchingNext.Clear();
        Dispatch();
    }

    int Gather()
    {
        int capacity = _colliders.Count;
        if (_live.Length < capacity) Grow(capacity);
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.DestroyRequested) continue;
            ref var shape = ref _shapes[count];
            c.GetShape(out shape);
            if (c is SphereCollider sphere) Sweep(sphere, ref shape);
            var bounds = shape.Bounds;
            _live[count] = c;
            _bodyOf[count] = c.AttachedRigidbody;
            _min[count] = bounds.Min;
            _max[count] = bounds.Max;
            _sortKeys[count] = bounds.Min.X;
            _order[count] = count;
            count++;
        }
        Array.Sort(_sortKeys, _order, 0, count);
        return count;
    }

    /// <summary>
    /// Spheres new to the physics sweep from where the step finds them, so that the motion their
    /// rigidbody gives them in this step counts but placing them after enabling does not.
    /// </summary>
    void StartSweeps()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is not SphereCollider { HasSweepFrom: false } sphere) continue;
            sphere.GetShape(out var shape);
            sphere.SweepFrom = shape.Center;
            sphere.HasSweepFrom = true;
        }
    }

    static void Sweep(SphereCollider sphere, ref ColliderShape shape)
    {
        var from = sphere.SweepFrom;
        bool moved = Vector3.DistanceSquared(from, shape.Center) > 1e-12f;
        sphere.SweepFrom = shape.Center;
        if (moved) shape = ColliderShape.Capsule(from, shape.Center, shape.Radius);
    }

    void Grow(int capacity)
    {
        int size = Math.Max(capacity, _live.Length * 2);
        Array.Resize(ref _live, size);
        Array.Resize(ref _bodyOf, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _min, size);
        Array.Resize(ref _max, size);
        Array.Resize(ref _sortKeys, size);
        Array.Resize(ref _order, size);
    }

    void FindTouching(int count)
    {
        for (int i = 0; i < count; i++)
        {
            int a = _order[i];
            for (int k = i + 1; k < count; k++)
            {
                int b = _order[k];
                if (_min[b].X > _max[a].X) break;
                if (_min[b].Y > _max[a].Y || _min[a].Y > _max[b].Y || _min[b].Z > _max[a].Z || _min[a].Z > _max[b].Z) continue;
                if (!MayTouch(a, b) || !ShapeOverlap.Test(_shapes[a], _shapes[b])) continue;
                var ca = _live[a];
                var cb = _live[b];
                _touchingNext[ColliderPair.KeyOf(ca, cb)] = ca.Id < cb.Id ? new ColliderPair(ca, cb) : new ColliderPair(cb, ca);
            }
        }
    }

    bool MayTouch(int a, int b)
    {
        var ca = _live[a];
        var cb = _live[b];
        if (!ca.IsTrigger && !cb.IsTrigger) return false;
        if (ca.GameObject == cb.GameObject) return false;
        if (_bodyOf[a] is { } body && body == _bodyOf[b]) return false;
        return (_collidesWith[ca.GameObject.Layer] & (1u << cb.GameObject.Layer)) != 0;
    }

    void Dispatch()
    {
        for (int i = 0; i < _exited.Count; i++)
        {
            var pair = _exited[i];
            Notify(pair.A, pair.B, false);
            Notify(pair.B, pair.A, false);
        }
        for (int i = 0; i < _entered.Count; i++)
        {
            var pair = _entered[i];
            Notify(pair.A, pair.B, true);
            Notify(pair.B, pair.A, true);
        }
        _exited.Clear();
        _entered.Clear();
    }

    /// <summary>Tells the enabled components of <paramref name="self"/>'s object, as they are now, about <paramref name="other"/>.</summary>
    void Notify(Collider self, Collider other, bool entered)
    {
        var components = self.GameObject.Components;
        int count = components.Count; // components added by a callback hear from the next contact on
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            // A pending destroy does not hide a contact found before it was asked for; disabling does.
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (entered) c.OnTriggerEnter(other);
                else if (c is ITriggerExitReceiver receiver) receiver.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                World.ReportError(e, c);
            }
        }
    }

    // ---- membership ----

    internal void Add(Collider c)
    {
        if (c.Registry is not null) return;
        c.Registry = this;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        // A sphere coming back starts from where the next step finds it, not from where it left.
        if (c is SphereCollider sphere) sphere.HasSweepFrom = false;
    }

    internal void Remove(Collider c)
    {
        if (c.Registry != this) return;
        var last = _colliders[^1];
        _colliders[c.RegistryIndex] = last;
        last.RegistryIndex = c.RegistryIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Registry = null;
        c.RegistryIndex = -1;
    }

    internal void Add(Rigidbody body)
    {
        if (body.Registry is not null) return;
        body.Registry = this;
        body.RegistryIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void Remove(Rigidbody body)
    {
        if (body.Registry != this) return;
        var last = _bodies[^1];
        _bodies[body.RegistryIndex] = last;
        last.RegistryIndex = body.RegistryIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Registry = null;
        body.RegistryIndex = -1;
    }
}

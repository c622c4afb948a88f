/*
 * Drives each component from creation to destruction and calls its frame callbacks. Register files
 * a component in the open batch or wakes it at once. RefreshLive and MakeDead then move it in and
 * out of the three call lists as its enabled state changes. The frame runs through RunStarts and
 * the Run methods, and EndOfFrame carries out the destruction that was put off until then.
 * CallbackCache decides which lists a type joins, and callbacks made through Invoke either throw
 * or end up in EngineLog, as StrictExceptions says. State is static and the lists take no lock, so
 * Reset must run before a fresh world is used.
 */
namespace Waterpark.Engine;

/// <summary>
/// The object world behind the public API: creation order, the lifecycle, frame callback lists,
/// deferred destruction and application callbacks.
/// </summary>
internal static class Runtime
{
    static long nextCreationId;
    static int batchDepth;
    /// <summary>
    /// Where the open batch begins in pendingAwake and afterWake. EndBatch pops the pair before it
    /// wakes anything, so a batch opened by an Awake pushes its own.
    /// </summary>
    static readonly Stack<(int awake, int after)> batchStarts = new();
    static readonly List<Action> afterWake = new();
    static readonly List<Component> pendingAwake = new();
    static readonly List<Component> startQueue = new();
    static readonly CallList updates = new(CallbackMask.Update);
    static readonly CallList lates = new(CallbackMask.LateUpdate);
    static readonly CallList fixeds = new(CallbackMask.FixedUpdate);
    static readonly List<Component> appCallbacks = new();
    static readonly List<GameObject> destroyQueue = new();
    /// <summary>
    /// Due times are in scaled game time, so a time scale of 0 holds these objects back.
    /// </summary>
    static readonly List<(GameObject obj, double due)> delayedDestroys = new();
    static readonly List<Component> componentDestroyQueue = new();

    internal static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad", -1);
    internal static Scene ActiveScene { get; set; } = new("Untitled", -1);
    internal static Scene? BuildingScene { get; set; }
    /// <summary>
    /// While a scene's build runs its objects go to that scene; otherwise they go to the active
    /// one.
    /// </summary>
    internal static Scene SceneForNewObjects => BuildingScene ?? ActiveScene;

    /// <summary>When true (tests), an exception in a callback propagates; otherwise it is reported and the frame goes on.</summary>
    internal static bool StrictExceptions { get; set; } = true;

    /// <summary>
    /// Counts up before returning, so the first id after a Reset is 1 and 0 is not handed out.
    /// </summary>
    internal static long NextCreationId() => ++nextCreationId;

    internal static void Reset()
    {
        nextCreationId = 0;
        batchDepth = 0;
        batchStarts.Clear();
        afterWake.Clear();
        pendingAwake.Clear();
        startQueue.Clear();
        updates.Clear();
        lates.Clear();
        fixeds.Clear();
        appCallbacks.Clear();
        destroyQueue.Clear();
        delayedDestroys.Clear();
        componentDestroyQueue.Clear();
        // The old scenes are dropped, not destroyed: their objects get no OnDisable or OnDestroyed
        // here.
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        BuildingScene = null;
        Time.Reset();
        Input.Reset();
        RoutineScheduler.Reset();
        SceneManager.ResetState();
        ObjectPool.Reset();
        GameRandom.Reset();
        Screen.Reset();
        QualitySettings.Reset();
        RenderSettings.Reset();
        DrawList2D.Current.Clear();
        EngineModules.Install();
    }

    // Creation batches: inside one, Awake waits until the whole batch (a scene or a prefab) exists.
    // A batch opened while an earlier one is waking (an Awake that builds a prefab) wakes its own
    // objects when it closes, so whoever built them finds them awake, as outside any batch.

    internal static void BeginBatch()
    {
        // Only the outermost batch records a start; nested ones just deepen the count and share
        // its waking.
        if (batchDepth == 0) batchStarts.Push((pendingAwake.Count, afterWake.Count));
        batchDepth++;
    }

    internal static void EndBatch()
    {
        if (batchDepth == 0) return;
        if (--batchDepth > 0) return;
        // The depth is already 0 here, so an Awake below can open a batch of its own. With three
        // components pending from 0, a prefab of two built by the first Awake starts at 3, wakes 3
        // and 4 and removes them; this loop then goes on at 1 with its list unchanged.
        var (start, afterStart) = batchStarts.Pop();
        try
        {
            for (int i = start; i < pendingAwake.Count; i++)
            {
                var c = pendingAwake[i];
                if (!c.PendingAwake) continue;
                // Cleared even when the object is inactive and Awake is skipped: OnObjectActivated
                // wakes the component later only if this flag is down.
                c.PendingAwake = false;
                if (c.Destroyed || c.GameObject.IsDestroyed) continue;
                if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
            }
        }
        finally
        {
            // Matters when an Awake threw: the components not reached still carry the flag, and
            // would be passed over on a later activation.
            for (int i = start; i < pendingAwake.Count; i++) pendingAwake[i].PendingAwake = false;
            pendingAwake.RemoveRange(start, pendingAwake.Count - start);
        }
        if (afterWake.Count > afterStart)
        {
            // Taken out of the shared list before running, since an action may open a batch that
            // uses the same list. With the depth at 0, an AfterWake called from one of these
            // actions runs at once.
            var due = afterWake.GetRange(afterStart, afterWake.Count - afterStart);
            afterWake.RemoveRange(afterStart, due.Count);
            foreach (var a in due) a();
        }
    }

    internal static bool InBatch => batchDepth > 0;

    /// <summary>Runs <paramref name="action"/> once the open batch has woken its objects (at once when none is open).</summary>
    internal static void AfterWake(Action action)
    {
        if (batchDepth > 0) afterWake.Add(action);
        else action();
    }

    internal static void Register(Component c)
    {
        // Transforms have no lifecycle: they are never woken, listed or given a callback mask
        // here.
        if (c is Transform) return;
        c.Callbacks = CallbackCache.For(c.GetType());
        // Joined at registration, even by a component that is not live yet; the broadcasts check
        // Active themselves.
        if ((c.Callbacks & CallbackMask.Application) != 0) appCallbacks.Add(c);
        if (batchDepth > 0)
        {
            c.PendingAwake = true;
            pendingAwake.Add(c);
        }
        else if (c.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(c);
        }
    }

    static void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on is not
            // woken a second time.
            c.Awoken = true;
            Invoke(c, static x => x.Awake());
        }
        // Awake may have destroyed its own object, as the spare copy of a SingleInstance does.
        if (!c.Destroyed) RefreshLive(c);
    }

    /// <summary>Brings the component's enabled state in line with its flags, calling OnEnable or OnDisable.</summary>
    internal static void RefreshLive(Component c)
    {
        if (c is Transform) return;
        bool shouldLive = c.Awoken && c.IsEnabled && !c.Destroyed && c.GameObject.ActiveInHierarchy;
        // Only a change of state goes on, so repeated calls do not repeat OnEnable or OnDisable.
        if (shouldLive == c.Active) return;
        if (shouldLive)
        {
            // The state is complete before OnEnable runs, so an OnEnable that disables its
            // component again is handled as a normal change.
            c.Active = true;
            AddToLists(c);
            // StartQueued keeps a component that is switched off and on before its Start from
            // entering the queue twice.
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
            Invoke(c, static x => x.OnEnable());
        }
        else
        {
            MakeDead(c);
        }
    }

    static void MakeDead(Component c)
    {
        // Makes repeated calls harmless, which the destruction paths rely on: Teardown calls this
        // again after Disable has done so.
        if (!c.Active) return;
        c.Active = false;
        RemoveFromLists(c);
        c.StopAllRoutines();
        Invoke(c, static x => x.OnDisable());
    }

    static void AddToLists(Component c)
    {
        // The slot is the component's index in that list. Removal needs it, and -1 means not
        // listed.
        if ((c.Callbacks & CallbackMask.Update) != 0) c.UpdateSlot = updates.Add(c);
        if ((c.Callbacks & CallbackMask.LateUpdate) != 0) c.LateSlot = lates.Add(c);
        if ((c.Callbacks & CallbackMask.FixedUpdate) != 0) c.FixedSlot = fixeds.Add(c);
    }

    static void RemoveFromLists(Component c)
    {
        if (c.UpdateSlot >= 0) { updates.Remove(c.UpdateSlot); c.UpdateSlot = -1; }
        if (c.LateSlot >= 0) { lates.Remove(c.LateSlot); c.LateSlot = -1; }
        if (c.FixedSlot >= 0) { fixeds.Remove(c.FixedSlot); c.FixedSlot = -1; }
    }

    internal static void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        // Indexed, with Count read each round, because a callback may add components to this
        // object during the walk.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform || c.Destroyed) continue;
            if (!c.Awoken)
            {
                // One still pending belongs to a batch, which wakes it in creation order; waking
                // it here would jump the queue.
                if (!c.PendingAwake) AwakeAndEnable(c);
            }
            else RefreshLive(c);
        }
    }

    internal static void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        // The object must already read as inactive, since RefreshLive works out the new state from
        // ActiveInHierarchy.
        for (int i = 0; i < list.Count; i++) RefreshLive(list[i]);
    }

    // Frame phases -------------------------------------------------------------------------------

    internal static void RunStarts()
    {
        // Count is read each round, so a component that goes live during another's Start gets its
        // own Start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            // One disabled before its turn leaves the queue unstarted; RefreshLive queues it again
            // when it is next enabled.
            if (!c.Active || c.Started) continue;
            c.Started = true;
            Invoke(c, static x => x.Start());
        }
        startQueue.Clear();
    }

    /// <summary>
    /// CallList.Run passes over components that have not started, so RunStarts must come first for
    /// new ones to get this frame's update.
    /// </summary>
    internal static void RunUpdate() => updates.Run(static c => c.Update());
    internal static void RunLateUpdate() => lates.Run(static c => c.LateUpdate());
    internal static void RunFixedUpdate() => fixeds.Run(static c => c.FixedUpdate());

    // Listeners are copied first: one that goes away while hearing must not make the next one miss out.

    internal static void BroadcastFocus(bool focus)
    {
        // Active is tested at each listener's turn, so one disabled by an earlier listener is not
        // called.
        foreach (var c in appCallbacks.ToArray())
            if (c.Active) Invoke(c, x => x.OnApplicationFocus(focus));
    }

    internal static void BroadcastPause(bool paused)
    {
        foreach (var c in appCallbacks.ToArray())
            if (c.Active) Invoke(c, x => x.OnApplicationPause(paused));
    }

    internal static void BroadcastQuit()
    {
        foreach (var c in appCallbacks.ToArray())
            if (c.Active) Invoke(c, static x => x.OnApplicationQuit());
    }

    // Destruction ------------------------------------------------------------------------------

    internal static void DestroyObject(GameObject go, float delay, bool immediate)
    {
        // A positive delay wins over immediate. An object may wait here several times: the
        // earliest due entry destroys it and EndOfFrame drops the rest.
        if (delay > 0f)
        {
            delayedDestroys.Add((go, Time.GameTimeExact + delay));
            return;
        }
        if (immediate)
        {
            DestroyNow(go);
            return;
        }
        // Queued once only. Until EndOfFrame the object stays live and goes on getting its
        // callbacks.
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        destroyQueue.Add(go);
    }

    internal static void DestroyComponent(Component c, bool immediate)
    {
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        // Also covers a component queued twice, or one whose object was destroyed while it waited.
        if (c.Destroyed) return;
        if (!immediate)
        {
            componentDestroyQueue.Add(c);
            return;
        }
        // OnDisable comes before OnDestroyed, and runs while Destroyed is still false.
        MakeDead(c);
        c.Destroyed = true;
        if (c.Awoken) Invoke(c, static x => x.OnDestroyed());
        appCallbacks.Remove(c);
        c.GameObject.RemoveComponentInternal(c);
    }

    static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            // The tree is unhooked from its parent or scene before any callback runs, so a walk
            // from there no longer meets it.
            parent.RemoveChildInternal(go.Transform);
            go.Transform.ClearParentInternal();
        }
        else
        {
            go.SceneInternal?.RemoveRoot(go);
        }
        // Disable covers the whole tree before Teardown begins, so OnDisable code can still reach
        // relatives that are not yet torn down.
        Disable(go);
        Teardown(go);
    }

    static void Disable(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++) MakeDead(list[i]);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Disable(child.GameObject);
            // With children A, B, C and i at 1, B leaving gives A, C: the result is 0 and the
            // loop's increment lands on C at 1. If B stayed, 1 is kept and C follows at 2.
            i = NextChildIndex(t, i, child);
        }
    }

    static void Teardown(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            // Set first, so RefreshLive cannot bring the component back to life during the
            // callbacks below.
            c.Destroyed = true;
            if (c is Transform) continue;
            // Someone's OnDisable may have enabled it again while the object was going.
            MakeDead(c);
            // A component that never woke, say on an object that was never active, hears nothing
            // of its end.
            if (c.Awoken) Invoke(c, static x => x.OnDestroyed());
            if ((c.Callbacks & CallbackMask.Application) != 0) appCallbacks.Remove(c);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            Teardown(child.GameObject);
            i = NextChildIndex(t, i, child);
        }
        // Set after the components and children are done, so children are marked destroyed before
        // their parent.
        go.IsDestroyed = true;
        go.Pool?.OnDestroyed();
        t.DetachChildrenForDestroy();
    }

    /// <summary>
    /// Where a walk over <paramref name="parent"/>'s children goes on after visiting <paramref name="child"/> at
    /// <paramref name="i"/>: a child that left meanwhile (reparented or destroyed by a callback) must not make
    /// its next sibling, which slid into its place, miss its turn.
    /// </summary>
    static int NextChildIndex(Transform parent, int i, Transform child) =>
        i < parent.ChildCount && parent.GetChild(i) == child ? i : i - 1;

    internal static void EndOfFrame()
    {
        if (delayedDestroys.Count > 0)
        {
            // Backwards, so that removing an entry does not shift those still to be visited.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = delayedDestroys[i];
                if (obj.IsDestroyed) { delayedDestroys.RemoveAt(i); continue; }
                // The tolerance absorbs rounding in the summed clock: ten steps of 0.1 add up to
                // 0.9999999999999999, which would miss a due time of 1 by a frame.
                if (Time.GameTimeExact + 1e-9 >= due)
                {
                    delayedDestroys.RemoveAt(i);
                    // Only queues the object; the last loop of this method destroys it in the same
                    // call.
                    DestroyObject(obj, 0f, immediate: false);
                }
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            // Count is read each round, so components queued by these callbacks go in this pass.
            // Those queued by the object loop below wait for the next EndOfFrame.
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponent(componentDestroyQueue[i], immediate: true);
            componentDestroyQueue.Clear();
        }
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>Destroys every root object of a scene at once (scene unload).</summary>
    internal static void DestroyScene(Scene scene)
    {
        // Copied because DestroyNow takes each root out of the list being walked.
        var roots = scene.RootObjects.ToArray();
        foreach (var r in roots) DestroyNow(r);
        scene.IsLoaded = false;
    }

    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return PersistentScene;
    }

    /// <summary>Every live component of a type in the loaded scenes (a scan: for set-up, not per frame).</summary>
    internal static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s.RootObjects)
                root.GetComponentsInChildren(results, includeInactive);
    }

    // Exceptions -------------------------------------------------------------------------------

    internal static void Invoke(Component c, Action<Component> call)
    {
        // In strict mode the exception leaves the caller's work half done, one reason flags are
        // set before callbacks. Otherwise the caller goes on as if the call had worked: a
        // component whose Awake threw still counts as awoken and is enabled.
        if (StrictExceptions)
        {
            call(c);
            return;
        }
        try { call(c); }
        catch (Exception e) { EngineLog.Exception(e, c); }
    }

    /// <summary>
    /// Calls components in the order they were added. Removal leaves a hole instead of shifting the
    /// rest, so slots and a running loop's index stay valid until Compact closes the gaps.
    /// </summary>
    sealed class CallList
    {
        readonly CallbackMask kind;
        Component?[] items = new Component?[64];
        /// <summary>
        /// Slots in use, holes included, and so also the next free slot.
        /// </summary>
        int count;
        int holes;
        /// <summary>
        /// How many Run calls are under way; Compact must wait until it is 0.
        /// </summary>
        int running;

        public CallList(CallbackMask kind) => this.kind = kind;

        public int Add(Component c)
        {
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count] = c;
            return count++;
        }

        public void Remove(int slot)
        {
            items[slot] = null;
            holes++;
        }

        public void Clear()
        {
            Array.Clear(items, 0, count);
            count = 0;
            holes = 0;
            running = 0;
        }

        public void Run(Action<Component> call)
        {
            running++;
            // Fixed at the start: components added during the run land at or beyond n and get
            // their first call in the next run.
            int n = count;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    var c = items[i];
                    if (c == null || !c.Started) continue;
                    Invoke(c, call);
                }
            }
            finally
            {
                // In a finally because a strict-mode exception would otherwise leave the count
                // raised and block compaction.
                running--;
            }
            // Compacts once a quarter of the slots are holes: with 100 slots, 24 holes are left
            // and 25 are closed.
            if (running == 0 && holes > 0 && holes * 4 >= count) Compact();
        }

        void Compact()
        {
            int w = 0;
            for (int r = 0; r < count; r++)
            {
                var c = items[r];
                if (c == null) continue;
                items[w] = c;
                // Each moved component must learn its new slot, or its later removal would blank
                // someone else's. From A, hole, B, the component B moves from slot 2 to 1.
                switch (kind)
                {
                    case CallbackMask.Update: c.UpdateSlot = w; break;
                    case CallbackMask.LateUpdate: c.LateSlot = w; break;
                    case CallbackMask.FixedUpdate: c.FixedSlot = w; break;
                }
                w++;
            }
            // Blanks the stale tail so the array does not keep removed or moved components
            // referenced.
            Array.Clear(items, w, count - w);
            count = w;
            holes = 0;
        }
    }
}

/// <summary>Which frame callbacks a component type overrides, found once per type.</summary>
internal static class CallbackCache
{
    static readonly Dictionary<Type, CallbackMask> cache = new();
    static readonly object gate = new();

    internal static CallbackMask For(Type type)
    {
        // The lock guards the dictionary and keeps two threads from working out the same type at
        // once.
        lock (gate)
        {
            if (cache.TryGetValue(type, out var mask)) return mask;
            mask = CallbackMask.None;
            if (Overrides(type, nameof(Component.Update), Type.EmptyTypes)) mask |= CallbackMask.Update;
            if (Overrides(type, nameof(Component.LateUpdate), Type.EmptyTypes)) mask |= CallbackMask.LateUpdate;
            if (Overrides(type, nameof(Component.FixedUpdate), Type.EmptyTypes)) mask |= CallbackMask.FixedUpdate;
            // The three application callbacks share one bit, so a listener overriding just one is
            // still sent all three; the others run the inherited version.
            if (Overrides(type, nameof(Component.OnApplicationFocus), BoolArg) || Overrides(type, nameof(Component.OnApplicationPause), BoolArg)
                || Overrides(type, nameof(Component.OnApplicationQuit), Type.EmptyTypes))
                mask |= CallbackMask.Application;
            if (Overrides(type, nameof(Component.OnTriggerEnter), ColliderArg)) mask |= CallbackMask.TriggerEnter;
            if (Overrides(type, nameof(Component.OnTriggerStay), ColliderArg)) mask |= CallbackMask.TriggerStay;
            if (Overrides(type, nameof(Component.OnTriggerExit), ColliderArg)) mask |= CallbackMask.TriggerExit;
            if (Overrides(type, nameof(Component.OnCollisionEnter), CollisionArg)) mask |= CallbackMask.CollisionEnter;
            if (Overrides(type, nameof(Component.OnCollisionStay), CollisionArg)) mask |= CallbackMask.CollisionStay;
            if (Overrides(type, nameof(Component.OnCollisionExit), CollisionArg)) mask |= CallbackMask.CollisionExit;
            cache[type] = mask;
            return mask;
        }
    }

    static readonly Type[] BoolArg = { typeof(bool) };
    static readonly Type[] ColliderArg = { typeof(Collider) };
    static readonly Type[] CollisionArg = { typeof(Collision) };

    static bool Overrides(Type type, string name, Type[] args)
    {
        // Matches the exact parameter types, so an overload with other arguments is not taken for
        // the callback.
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, null, args, null);
        // The base definition must be Component's own, which rules out a method that merely hides
        // it with new. An override in a class between Component and this type counts too.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Where the engine reports what it caught; the window host prints it, tests may collect it.</summary>
public static class EngineLog
{
    public static event Action<string>? Message;

    public static void Info(string text)
    {
        // A subscriber replaces the error stream: text goes there only while nobody listens.
        if (Message != null) Message(text);
        else Console.Error.WriteLine(text);
    }

    internal static void Exception(Exception e, object? context)
    {
        Info($"[error] {context}: {e}");
    }
}

namespace Platform;

public sealed partial class Engine
{
    readonly BehaviourList behaviours = new();
    readonly List<Behaviour> pendingStart = [];
    readonly List<Behaviour> startBuffer = [];
    readonly List<SceneObject> destroyQueue = [];
    readonly List<Component> componentDestroyQueue = [];
    readonly List<SceneObject> roots = [];
    internal readonly RoutineScheduler Routines = new();
    int buildDepth;
    ProfileStage? physicsStage;

    /// <summary>The physics world stepped in every physics step, if one was created.</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Enabled behaviours in call order.</summary>
    public IReadOnlyList<Behaviour> EnabledBehaviours => behaviours.Items;

    /// <summary>Called after the frame's updates and after-all-updates calls, before destruction (the renderer draws here).</summary>
    public event Action? Rendering;

    /// <summary>Called first in every frame, before input is read (the scene manager applies a pending load here).</summary>
    public event Action? FrameStarting;

    /// <summary>Called once the frame's input is read, before any first-frame call (the interface hit-tests the pointer here).</summary>
    public event Action? InputReceived;

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> seconds with the given input,
    /// in the order: frame start (a pending scene load), input, first-frame calls, physics steps,
    /// frame updates and routines, after-all-updates calls, render, deferred destruction.
    /// </summary>
    public void RunFrame(float deltaTime, in InputFrame input)
    {
        MakeCurrent();
        FrameStarting?.Invoke();
        Input.BeginFrame(input);
        Time.BeginFrame(deltaTime);
        InputReceived?.Invoke();

        RunPendingStarts();

        while (Time.TakeFixedStep())
        {
            Time.InFixedStep = true;
            ProfileStage? running = null;
            foreach (var b in behaviours.Snapshot())
                if ((b.Overridden & Behaviour.Callbacks.FixedUpdate) != 0 && b.IsActiveAndEnabled && b.Started)
                {
                    SwitchStage(b, ref running);
                    b.FixedUpdate();
                }
            running?.End();
            Routines.Resume(RoutineWait.PhysicsStep, Time);
            if (Physics != null)
            {
                physicsStage ??= Profile.Stage(FrameProfile.PhysicsStep);
                physicsStage.Begin();
                Physics.Step(Time.FixedDeltaTime);
                Physics.DispatchCallbacks();
                physicsStage.End();
            }
            Time.InFixedStep = false;
        }

        ProfileStage? stage = null;
        foreach (var b in behaviours.Snapshot())
            if ((b.Overridden & Behaviour.Callbacks.Update) != 0 && b.IsActiveAndEnabled && b.Started)
            {
                SwitchStage(b, ref stage);
                b.Update();
            }
        stage?.End();
        Routines.Resume(RoutineWait.Frame, Time);

        stage = null;
        foreach (var b in behaviours.Snapshot())
            if ((b.Overridden & Behaviour.Callbacks.LateUpdate) != 0 && b.IsActiveAndEnabled && b.Started)
            {
                SwitchStage(b, ref stage);
                b.LateUpdate();
            }
        stage?.End();

        Rendering?.Invoke();
        ProcessDestroyQueue();
        Time.EndFrame();
    }

    /// <summary>
    /// Switches the stage being timed when the next behaviour counts in another one. Behaviours of
    /// one stage often follow each other, so the clock is read at the changes, not at every call.
    /// </summary>
    static void SwitchStage(Behaviour b, ref ProfileStage? running)
    {
        var stage = b.ProfileStage;
        if (stage == running) return;
        running?.End();
        stage?.Begin();
        running = stage;
    }

    void RunPendingStarts()
    {
        // Starts may enable further behaviours; those start in the same pass.
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBuffer)
            {
                if (b.Started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled) continue;
                b.Started = true;
                b.Start();
            }
        }
        startBuffer.Clear();
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    /// <summary>While building (scene load, copying), created components wait for <see cref="EndBuild"/> to be enabled.</summary>
    internal bool Building => buildDepth > 0;

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild() => buildDepth--;

    internal void OnBehaviourEnabled(Behaviour b)
    {
        behaviours.Add(b);
        if (!b.Started) pendingStart.Add(b);
    }

    internal void OnBehaviourDisabled(Behaviour b) => behaviours.Remove(b);

    internal void QueueDestroy(SceneObject o)
    {
        if (!o.DestroyQueued)
        {
            o.DestroyQueued = true;
            destroyQueue.Add(o);
        }
    }

    internal void QueueDestroy(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys what was marked for destruction this frame.</summary>
    public void ProcessDestroyQueue()
    {
        for (int i = 0; i < componentDestroyQueue.Count; i++)
            componentDestroyQueue[i].DestroyNow();
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
            destroyQueue[i].DestroyNow();
        destroyQueue.Clear();
    }

    /// <summary>
    /// Destroys every object at once (scene unload). A component that throws while being taken
    /// down does not keep the rest alive: every object still goes, nothing of the old scene is
    /// called again, and the first fault is rethrown at the end.
    /// </summary>
    internal void DestroyAllNow()
    {
        var all = roots.ToArray();
        Exception? fault = null;
        foreach (var o in all)
        {
            try
            {
                o.SetActive(false);
            }
            catch (Exception e)
            {
                fault ??= e;
            }
        }
        foreach (var o in all)
        {
            try
            {
                o.DestroyNow();
            }
            catch (Exception e)
            {
                fault ??= e;
                RemoveRoot(o);
            }
        }
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        pendingStart.Clear();
        if (fault == null) return;
        behaviours.Clear();
        Routines.StopAll();
        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(fault);
    }
}

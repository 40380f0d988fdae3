using System.Collections;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>An animation test: fires two triggers in turn with random waits of 0.5 to 3 s; its footstep event plays a sound at a varied pitch.</summary>
public sealed class MyGirl : Behaviour
{
    public string Idle_01 = "Idle_01";
    public string Idle_1 = "dle_1";
    public string gIdle_2 = "gIdle_2";
    public string footstepEvent = "footstep";
    public AudioSource? footstepAudioSource;
    public Animator? myAnimator;

    /// <summary>The triggers fired, with the game time of each; for tests and the log.</summary>
    public List<(string Trigger, float At)> fired = new();

    protected override void Start()
    {
        myAnimator = GetComponent<Animator>();
        StartRoutine(GunGrabRoutine());
    }

    public IEnumerator GunGrabRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(Rand.Range(0.5f, 3f));
            Fire(Idle_01);
            yield return new WaitForSeconds(Rand.Range(0.5f, 3f));
            Fire(Idle_1);
        }
    }

    /// <summary>The animation's footstep event.</summary>
    public void footstep()
    {
        if (footstepAudioSource == null) return;
        footstepAudioSource!.Pitch = 0.5f + Rand.Range(-0.2f, 0.2f);
        footstepAudioSource.Play();
    }

    private void Fire(string trigger)
    {
        fired.Add((trigger, Time.GameTime));
        if (myAnimator != null) myAnimator!.SetTrigger(trigger);
    }
}

using System.Collections;
using System.Globalization;

namespace Mirovel.Game.World.Police;

using Mirovel.Game.Data;
using Mirovel.Game.Flow;
using Mirovel.Game.Vehicle;
using Mirovel.Game.Vehicle.Cameras;
using Mirovel.Game.World.Traffic;

/// <summary>The pursuit controller's drive, arrest, contacts and recovery, photo-mode freeze, wheel models and sounds.</summary>
public sealed partial class ScriptPolice
{
    // ---- drive ----

    public void Engine()
    {
        float v = speed;
        var curve = speedTorqueGraphics;
        if (v > maxSpeed) BrakePower = maxBrakePower; // the last motor torque stays applied
        else if (BrakePower >= 2f) SetMotorTorque(0f);
        else if (reversing) SetMotorTorque(-0.5f * curve.Evaluate(v));
        else
        {
            float k = extremeAcceleration ? 2.2f : slowAcceleration ? 1f : DetermineKey(v) != 0 ? 1.2f : 1.5f;
            SetMotorTorque(curve.Evaluate(v) * k * coefDificulty);
        }
        Braking();
    }

    /// <summary>The first key index whose next key lies above the curve's value at this speed; 0 when none does.</summary>
    public int DetermineKey(float v)
    {
        var curve = speedTorqueGraphics;
        float y = curve.Evaluate(v);
        for (int i = 0; i + 1 < curve.length; i++)
            if (curve[i + 1].value > y) return i;
        return 0;
    }

    public void Braking()
    {
        float torque = BrakePower > 2f ? BrakePower : 0f;
        foreach (var w in Wheels()) if (w != null) w.brakeTorque = torque;
        BrakePower = 0f;
    }

    void SetMotorTorque(float t)
    {
        foreach (var w in Wheels()) if (w != null) w.motorTorque = t;
    }

    // ---- arrest ----

    public void CheckArest(float distance)
    {
        if (distance < arestDistance && Player.currentSpeed < 5f)
        {
            timerArest += Time.deltaTime;
            ShowDistancePCAndPoliceWexel.arest = true;
            if (timerArest > arestTime && firstExecuteGameOver)
            {
                var game = Game.obj;
                if (game != null)
                {
                    game.PauseAndShowGameOver(game.Arrest);
                    game.arrested = true;
                }
                firstExecuteGameOver = false;
            }
        }
        else
        {
            ShowDistancePCAndPoliceWexel.arest = false;
            timerArest = 0f;
        }
    }

    // ---- contacts ----

    static bool IsPlayer(Collision c) => c.gameObject.CompareTag("Player") || c.collider.CompareTag("Player");

    public override void OnCollisionEnter(Collision collision)
    {
        if (!IsPlayer(collision)) return;
        slowAcceleration = true;
        seconds = 0f;
    }

    public override void OnCollisionStay(Collision collision)
    {
        if (IsPlayer(collision))
        {
            seconds = 0f;
            return;
        }
        if (collision.contactCount == 0) return;
        var local = myTransform.InverseTransformPoint(collision.GetContact(0).point);
        ScrapeStep(local.x, Time.deltaTime);
    }

    /// <summary>One physics step of a scrape at a contact this far to the car's side (its frame's x).</summary>
    public void ScrapeStep(float contactX, float dt)
    {
        rotateFromCollision = contactX > 0f ? RotateFromCollision.Left : RotateFromCollision.Right;
        // Every step of contact starts a timer of its own; each one that runs out clears the steer.
        steerTimers.Start(SteerClearSeconds);
        secondsCollisionStay += dt;
        if (secondsCollisionStay > delay)
        {
            secondsCollisionStay = 0f;
            reversing = !reversing;
        }
    }

    const float SteerClearSeconds = 0.2f, ReverseEndSeconds = 1.5f;
    [NonSerialized] readonly StepTimers steerTimers = new(SteerClearSeconds, perStep: 4), reverseTimers = new(ReverseEndSeconds);
    [NonSerialized] readonly float[] frontRayAngles = new float[4];

    // Once a frame, after the physics steps: the scrape and reversing timers that ran out.
    void RunTimers()
    {
        if (steerTimers.RunOut()) rotateFromCollision = RotateFromCollision.None;
        if (reverseTimers.RunOut())
        {
            reversing = false;
            secondsCollisionStay = 0f;
        }
    }

    /// <summary>While reversing: once nothing is close ahead, drive forward again 1.5 s later.</summary>
    public void FrontRaycastWhenReversing()
    {
        var origin = myTransform.position + new Vector3(0f, heightRaycast, 0f);
        var f = myTransform.forward;
        var up = myTransform.up;
        float len = minLengthRay != 0f ? maxLengthRay / minLengthRay : 0f;
        frontRayAngles[0] = wideRaycastAngle; frontRayAngles[1] = -wideRaycastAngle; frontRayAngles[2] = 7f; frontRayAngles[3] = -7f;
        foreach (float a in frontRayAngles)
            if (Ray(origin, Turn(f, up, a), len, raycastLayers, out _)) return;
        if (Ray(origin, f, longRayDistance, raycastLayers, out _)) return;
        if (!reversing) return;
        // A timer per clear step; the first ends the reversing 1.5 s after the way was first clear.
        reverseTimers.Start(ReverseEndSeconds);
    }

    // ---- photo mode ----

    /// <summary>Photo-mode entry: fog light off, wheels off, body kinematic; the velocity is kept.</summary>
    public void StopPolice()
    {
        if (!changeCameraWithButton.photoModePause || isActivePhotoMode) return;
        if (fogLight != null) fogLight.enabled = false;
        var holder = WheelHolder();
        if (holder != null) holder.SetActive(false);
        if (rigidbodyPolice != null)
        {
            oldVelocity = rigidbodyPolice.velocity;
            rigidbodyPolice.isKinematic = true;
        }
        isActivePhotoMode = true;
    }

    /// <summary>The object holding the wheel colliders, unless that is the car itself.</summary>
    GameObject? WheelHolder()
    {
        var parent = FrontLeftWheel != null ? FrontLeftWheel.transform.parent : null;
        return parent != null && parent != myTransform ? parent.gameObject : null;
    }

    /// <summary>Start of a physics step: freezes or resumes; true while the car stands frozen.</summary>
    bool PhotoModeStep()
    {
        bool photo = changeCameraWithButton.photoModePause;
        if (photo)
        {
            // A car handed over while photo mode was on never heard the freeze: it freezes itself.
            if (!isActivePhotoMode) StopPolice();
            return true;
        }
        if (!isActivePhotoMode) return false;
        var holder = WheelHolder();
        if (holder != null) holder.SetActive(true);
        SetMotorTorque(oldTorque);
        isActivePhotoMode = false;
        if (rigidbodyPolice != null)
        {
            rigidbodyPolice.isKinematic = false;
            rigidbodyPolice.velocity = oldVelocity;
        }
        if (fogLight != null) fogLight.enabled = true;
        return false;
    }

    // ---- wheel models ----

    public void WheelAlign()
    {
        if (FrontLeftWheel != null)
            rotationFront = FrontLeftWheel.transform.rotation * Quaternion.Euler(rotationValue, lastSteerAngle, 0f);
        float s = FrontLeftWheel != null ? Mathf.Clamp(FrontLeftWheel.steerAngle, -angleForTransform, angleForTransform) : 0f;
        Place(FrontLeftWheel, FrontLeftWheelT, rotationFront);
        lastSteerAngle = Mathf.Lerp(lastSteerAngle, s, Mathf.Clamp01(Time.deltaTime * speedChangeSteerAngle));
        Place(FrontRightWheel, FrontRightWheelT, rotationFront);
        if (RearLeftWheel != null)
            rotationRear = RearLeftWheel.transform.rotation * Quaternion.Euler(rotationValue, 0f, 0f);
        Place(RearLeftWheel, RearLeftWheelT, rotationRear);
        Place(RearRightWheel, RearRightWheelT, rotationRear);
        if (RearRightWheel != null) rotationValue += RearRightWheel.rpm * 6f * Time.deltaTime;
    }

    void Place(WheelCollider? wheel, Transform? model, Quaternion rotation)
    {
        if (wheel == null || model == null) return;
        var t = wheel.transform;
        var c = t.TransformPoint(wheel.center);
        var down = -t.up;
        float reach = wheel.suspensionDistance + wheel.radius;
        bool found = false;
        int hits = Physics.RaycastNonAlloc(c, down, groundHits, reach);
        for (int i = 0; i < hits; i++)
        {
            var hit = groundHits[i];
            if (hit.collider.transform.IsChildOf(myTransform)) continue;
            model.position = hit.point + t.up * wheel.radius;
            found = true;
            break;
        }
        if (!found) model.position = c - t.up * wheel.suspensionDistance;
        model.rotation = rotation;
    }

    // ---- sounds ----

    public const string EngineSoundName = "PursuitEngine";

    /// <summary>
    /// The pursuit's engine voice, on a child of its own made once per car (the pool makes it with
    /// the copy): a pooled car's pursuit starts with its fields fresh, and added a voice each time,
    /// the old ones still looping after the chase.
    /// </summary>
    public AudioSource PrepareEngineSound()
    {
        var holder = transform.Find(EngineSoundName);
        if (holder == null)
        {
            holder = new GameObject(EngineSoundName).transform;
            holder.SetParent(transform, false);
        }
        var source = holder.GetComponent<AudioSource>();
        if (source == null)
        {
            source = holder.gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
        }
        return source;
    }

    public void SoundInitialization()
    {
        float ratio = SetSFXVolume.Effective;
        var siren = policeSoundGo != null ? policeSoundGo.GetComponent<AudioSource>() : null;
        if (siren != null)
        {
            siren.enabled = true;
            siren.volume = initialPoliceSoundVolume * ratio;
            siren.Play();
        }
        engineAudio ??= PrepareEngineSound();
        engineAudio.maxDistance = 150f;
        engineAudio.clip = engineClip;
        engineAudio.spatialBlend = 1f;
        engineAudio.loop = true;
        engineAudio.priority = 128;
        engineAudio.volume = ratio * initialEngineVolume;
        engineAudio.rolloffMode = AudioRolloffMode.Custom;
        engineAudio.SetCustomCurve(AudioSourceCurveType.CustomRolloff, engineVolumeRolloff);
        engineAudio.Play();
    }

    public void SoundRefresh()
    {
        float ratio = SetSFXVolume.Effective;
        var siren = policeSoundGo != null ? policeSoundGo.GetComponent<AudioSource>() : null;
        if (siren != null) siren.volume = ratio * initialPoliceSoundVolume;
        if (engineAudio != null) engineAudio.volume = ratio * initialEngineVolume;
    }

    void EngineSound()
    {
        if (engineAudio == null) return;
        float t = Mathf.Clamp01(SpeedRatio(speed));
        engineAudio.pitch = 1f + t;
        engineAudio.volume = (0.8f + 0.2f * t) * SetSFXVolume.Effective;
    }

    // ---- debug overlay ----

    public override void OnGUI()
    {
        if (!GUIenabled) return;
        DriverDebugOverlay.Draw(speed, BrakePower, inputSteer);
    }
}

using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Game.Missions;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// Finishes the tutorial's walking lesson the way every other lesson finishes, by a press and a release: the dog
/// walked (or turned) and then came to rest. It watches the dog itself rather than one device, so the on-screen
/// joystick, the movement keys, the arrow keys, a pad's stick or its D-pad all count, whichever moved it.
/// </summary>
public class TutorialWalkCheck : Component, IUpdatable
{
    /// <summary>The tutorial whose walking lesson this finishes.</summary>
    public tutorial? lesson;
    /// <summary>The mission controller, for the dog it placed.</summary>
    public GameLogicScript? logic;
    /// <summary>The walking lesson's place in the tutorial's order of controls.</summary>
    public int walkStep;
    /// <summary>Scaled seconds the dog must stand still after walking for the lesson to count as done.</summary>
    public float restSeconds = 0.15f;

    // Smaller than one physics step of the slowest walk or of a turn at the lightest touch of a stick.
    private const float MoveEpsilon = 0.002f;
    private const float TurnEpsilon = 0.00005f;

    private Transform? _dog;
    private Vector3 _lastPosition;
    private Vector3 _lastForward;
    private bool _walked;
    private float _still;

    public void Update()
    {
        var dog = logic?.player?.Transform;
        if (dog == null || lesson == null) return;
        if (!ReferenceEquals(dog, _dog))
        {
            _dog = dog;
            Remember(dog);
            return;
        }

        var position = dog.Position;
        var forward = dog.Forward;
        var moved = new Vector2(position.X - _lastPosition.X, position.Z - _lastPosition.Z);
        bool moving = moved.LengthSquared() > MoveEpsilon * MoveEpsilon ||
                      Vector3.DistanceSquared(forward, _lastForward) > TurnEpsilon * TurnEpsilon;
        Remember(dog);

        if (lesson.count != walkStep || !lesson.isItemClicked)
        {
            _walked = false;
            return;
        }
        if (moving)
        {
            _walked = true;
            _still = 0f;
            return;
        }
        if (!_walked) return;
        // Physics runs at its own rate, so a frame without a step is not yet a stop.
        _still += Clock.DeltaTime;
        if (_still < restSeconds) return;
        _walked = false;
        lesson.onButtonUp();
    }

    private void Remember(Transform dog)
    {
        _lastPosition = dog.Position;
        _lastForward = dog.Forward;
    }
}

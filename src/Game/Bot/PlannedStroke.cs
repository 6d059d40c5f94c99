using System.Numerics;

namespace Game;

/// <summary>
/// A stroke the bot draws on the course: pressed at <see cref="Time"/> seconds after the level
/// loaded, dragged over the ground plane from (<see cref="FromX"/>, <see cref="FromZ"/>) to
/// (<see cref="ToX"/>, <see cref="ToZ"/>) in <see cref="Seconds"/>, then released. Plain numbers, so
/// that saved progress keeps it as it is.
/// </summary>
public sealed record PlannedStroke(float Time, float FromX, float FromZ, float ToX, float ToZ, float Seconds)
{
    [System.Text.Json.Serialization.JsonIgnore]
    public Vector3 From => new(FromX, 0f, FromZ);
    [System.Text.Json.Serialization.JsonIgnore]
    public Vector3 To => new(ToX, 0f, ToZ);

    /// <summary>The same stroke moved over the course and drawn <paramref name="dt"/> seconds later.</summary>
    public PlannedStroke Moved(float dx, float dz, float dt) =>
        this with { Time = MathF.Max(0f, Time + dt), FromX = FromX + dx, ToX = ToX + dx, FromZ = FromZ + dz, ToZ = ToZ + dz };

    /// <summary>Whether every value is a finite number within the world's reach, as a saved answer must be.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool IsSound =>
        Time is >= 0f and <= 3600f && Seconds is >= 0f and <= 30f
        && MathF.Abs(FromX) <= 1000f && MathF.Abs(ToX) <= 1000f && MathF.Abs(FromZ) <= 1000f && MathF.Abs(ToZ) <= 1000f;
}

namespace Idlewright.Game.Tasks;

/// <summary>The four kinds of task card; also keys the grinders, the per-type counters and saves.</summary>
public enum TaskType
{
    world = 0,
    mine = 1,
    monster = 2,
    food = 3,
}

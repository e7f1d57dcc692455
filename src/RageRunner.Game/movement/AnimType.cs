namespace RageRunner.Game;

/// <summary>
/// The runner's animation commands. Level data stores them by name on entry triggers, and the numbers are
/// fixed, so never reorder or renumber them.
/// </summary>
public enum AnimType
{
    speed = 0,
    blend = 1,
    rageLevel = 2,
    running = 3,
    run_on_glass = 4,
    waiting = 5,
    charge = 6,
    attack = 7,
    walk = 8,
    ladder_climb = 9,
    sneak = 10,
    slide_start = 11,
    slide_end = 12,
    bar_jump_up = 13,
    bar_jump_down = 14,
    stumble = 15,
    silly_dance = 16,
    break_dance = 17,
    jump_human = 18,
    jump_take_off = 19,
    jump_landing = 20,
    push = 21,
    restart_running = 22,
    jump_start = 23,
    jump_end = 24,
    jump_land_on_car = 25,
    jump_to_next_car = 26,
    jump_end_speed = 27,
    roar = 28,
    reset = 29,
    falling = 30,
    drop = 31,
    none = 32,
    ATK = 33,
}

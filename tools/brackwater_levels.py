#!/usr/bin/env python3
"""Writes the level files of Brackwater (city 0) into data/levels/0/.

Each mission: a firing position aimed at the spot where its action happens, look limits that
frame the street, spawn points at the ends of the walkways, people standing about, and the target
routes. Run from the repository root: python3 tools/brackwater_levels.py
"""
import json
import math
import os
import re

Y = 0.1  # walkway height
EYE = 1.6


def fp(pos, aim, left=50, right=50, up=10, down=35):
    """A firing position for someone standing at pos (feet), at their eye, turned toward aim."""
    eye = [pos[0], round(pos[1] + EYE, 2), pos[2]]
    dx, dz = aim[0] - pos[0], aim[2] - pos[2]
    yaw = math.degrees(math.atan2(dx, -dz)) % 360
    drop = eye[1] - aim[1]
    pitch = math.degrees(math.atan2(drop, math.hypot(dx, dz)))
    return {"Player": {"Position": eye, "Yaw": round(yaw, 1), "Pitch": round(pitch, 1)},
            "Look": {"Left": left, "Right": right, "Up": up, "Down": down}}


def step(kind, x, z, time=0, can_die=True, yaw=0):
    s = {"Type": kind, "At": [x, Y, z]}
    if time:
        s["Time"] = time
    if not can_die:
        s["CanDie"] = False
    if yaw:
        s["Yaw"] = yaw
    return s


def target(route, material=0, stands_fire=False):
    t = {"MaterialIndex": material, "Route": route}
    if stands_fire:
        t["StandsFire"] = True
    return t


SPAWN = [[-88, Y, -8], [88, Y, -8], [-88, Y, 6], [88, Y, 6], [0, Y, 33], [46, Y, 45],
         [-60, Y, -6], [60, Y, 6], [-14, Y, 6], [14, Y, -10]]

QUAY_PEOPLE = [[-50, Y, -7], [-24, Y, -9], [-12, Y, -6], [8, Y, -10], [24, Y, -7], [50, Y, -9]]
WALK_PEOPLE = [[-60, Y, 6], [-36, Y, 5], [-6, Y, 6.5], [20, Y, 5], [40, Y, 6.5], [70, Y, 5.5]]
SQUARE_PEOPLE = [[-9, Y, 20], [4, Y, 24], [10, Y, 12], [-4, Y, 30], [7, Y, 31]]

# Roof positions stand right behind the parapet on the street side (the facade is at z = 8.2).
CHANDLERY_ROOF = (-20, 14.1, 8.8)
HOUSE_ROOF = (19, 13.1, 8.8)
EAST_ROOF = (80, 17.1, 8.8)
HALL_ROOF = (0, 11.6, 34.6)
CRANE_WEST = (-40, 18.1, -13.6)
CRANE_EAST = (36, 18.1, -13.6)

# Targets that flee at the first shot are judged, when killed, by their last route step: that step
# must allow death. A mission that allows the kill only at one moment needs a target that keeps to
# its route when shots are fired (StandsFire).
LEVELS = {
    # Group 0: Salt and Rust.
    (0, 0): dict(**fp(CHANDLERY_ROOF, (-34, 1.5, -10.5)), InitialSpawn=QUAY_PEOPLE + WALK_PEOPLE[:3], Targets=[
        target([step("Spawn", -72, -8, yaw=90), step("Walk", -34, -10.5, can_die=False),
                step("Wait", -34, -10.5, time=14), step("Walk", 10, -8, can_die=False),
                step("Walk", 70, -8, can_die=False)], stands_fire=True)]),
    (0, 1): dict(**fp(HALL_ROOF, (-4, 1.0, 13), down=45), InitialSpawn=SQUARE_PEOPLE + WALK_PEOPLE[2:4], Targets=[
        target([step("Spawn", -8, 29, yaw=180), step("Walk", 8, 16.8, can_die=False),
                step("Walk", -4, 12.8, can_die=False), step("Wait", -4, 12.8, time=15),
                step("Walk", 46, 40, can_die=False)], stands_fire=True)]),
    (0, 2): dict(**fp(CRANE_WEST, (-78, 1.4, 6.5), left=60, right=60), InitialSpawn=WALK_PEOPLE[:2] + QUAY_PEOPLE[:2], Targets=[
        target([step("Spawn", -80, 6.4, yaw=90), step("Speak", -80, 6.4), step("Run", -52, 5.5)]),
        target([step("Spawn", -76, 6.8, yaw=270), step("Speak", -76, 6.8), step("Run", -53, 4.8)])]),
    (0, 3): dict(**fp(CRANE_EAST, (8, 1.2, 12), left=70, right=70, down=50), InitialSpawn=SQUARE_PEOPLE[:3] + WALK_PEOPLE[3:], Targets=[
        target([step("Spawn", 0, 32, yaw=0), step("Run", 0, 9), step("Run", 30, 0),
                step("Run", 63, -11.5)])]),
    # Group 1: The Informant (the corner view shows the target's face).
    (1, 0): dict(**fp(HALL_ROOF, (0, 1.0, 18), left=60, right=60, down=45), InitialSpawn=SQUARE_PEOPLE + WALK_PEOPLE[1:4], Targets=[
        target([step("Spawn", -12, 30, yaw=120), step("Walk", 12, 26), step("Walk", 10, 13),
                step("Walk", -10, 20), step("Walk", -12, 12), step("Walk", 0, 9), step("Walk", 14, 7)], material=7)]),
    (1, 1): dict(**fp(CRANE_EAST, (29, 1.0, 6.2)), InitialSpawn=WALK_PEOPLE[2:] + QUAY_PEOPLE[3:], Targets=[
        target([step("Spawn", 42, 5.5, yaw=270), step("Walk", 29, 6.1, can_die=False),
                step("Wait", 29, 6.1, time=18), step("Walk", 20, 4.6, can_die=False),
                step("Walk", 30, -1, can_die=False), step("Walk", 30, -10, can_die=False),
                step("Walk", 80, -9, can_die=False)], material=3, stands_fire=True)]),
    (1, 2): dict(**fp(CRANE_WEST, (-44, 1.2, 6)), InitialSpawn=WALK_PEOPLE[:3] + QUAY_PEOPLE[:3], Targets=[
        target([step("Spawn", -42, 7.6, yaw=0), step("Walk", -44.6, 5.8, can_die=False),
                step("Wait", -44.6, 5.8, time=16), step("Walk", -42, 7.9, can_die=False)],
               material=4, stands_fire=True)]),
    (1, 3): dict(**fp(EAST_ROOF, (56, 1.2, -8.5), left=60), InitialSpawn=QUAY_PEOPLE[4:] + WALK_PEOPLE[4:], Targets=[
        target([step("Spawn", 55, -9, yaw=0), step("Speak", 55, -9), step("Run", 88, -7)], material=5),
        target([step("Spawn", 57.2, -7.6, yaw=200), step("Speak", 57.2, -7.6)], material=9, stands_fire=True)]),
    # Group 2: Undertow.
    (2, 0): dict(**fp(HOUSE_ROOF, (36, 1.2, -9)), InitialSpawn=QUAY_PEOPLE[2:5] + WALK_PEOPLE[2:5], Targets=[
        target([step("Spawn", 36, -9.5, yaw=180), step("Wait", 36, -9.5, time=20),
                step("Walk", 30, -3, can_die=False), step("Walk", 30, 5, can_die=False),
                step("Walk", 60, 6, can_die=False)], stands_fire=True)]),
    (2, 1): dict(**fp(CHANDLERY_ROOF, (-2, 1.2, -9), left=110, right=70, up=25), InitialSpawn=[[-8, Y, -7], [-1, Y, -11], [4, Y, -6.5], [-16, Y, -10], [10, Y, -9]] + WALK_PEOPLE[2:4], Targets=[
        target([step("Spawn", -10, -9, yaw=90), step("Speak", -10, -9), step("Run", -70, -6)], material=1),
        target([step("Spawn", -4, -10.6, yaw=300), step("Speak", -4, -10.6), step("Run", 60, -8)], material=2),
        target([step("Spawn", 2.5, -8, yaw=240), step("Speak", 2.5, -8), step("Run", 70, 6)], material=6)]),
    (2, 2): dict(**fp(HALL_ROOF, (0, 1.0, 16), left=70, right=70, down=45), InitialSpawn=SQUARE_PEOPLE + WALK_PEOPLE[1:3], Targets=[
        target([step("Spawn", -20, 7.5, yaw=90), step("Run", 0, 20), step("Run", 10, 30),
                step("Run", 12, 12), step("Run", 14, 7.5), step("Run", 44, 9)], material=8)]),
    (2, 3): dict(**fp(CRANE_EAST, (66, 1.2, 4.6), left=40, right=70), InitialSpawn=WALK_PEOPLE[4:] + QUAY_PEOPLE[4:], Targets=[
        target([step("Spawn", 66, 8, yaw=0), step("Walk", 66, 4.7, can_die=False),
                step("Wait", 66, 4.7, time=16), step("Walk", 70, 4.4, can_die=False)], material=0, stands_fire=True)]),
    (2, 4): dict(**fp(HALL_ROOF, (-4, 1.0, 16), left=60, right=60, down=45), InitialSpawn=SQUARE_PEOPLE + WALK_PEOPLE[2:4], Targets=[
        target([step("Spawn", -12, 32, yaw=160), step("Walk", -4, 16.4, can_die=False),
                step("Wait", -4, 16.4, time=20), step("Walk", 0, 33, can_die=False)], material=5, stands_fire=True),
        target([step("Spawn", -10, 32.5, yaw=160), step("Walk", -6.4, 17.6), step("Speak", -6.4, 17.6)],
               material=9, stands_fire=True)]),
}


def main():
    root = os.path.join("data", "levels", "0")
    for (group, mission), level in sorted(LEVELS.items()):
        doc = {"Street": "brackwater", **level, "Spawn": SPAWN}
        doc["InitialSpawn"] = [list(p) for p in doc["InitialSpawn"]]
        order = ["Street", "Player", "Look", "Spawn", "InitialSpawn", "Targets"]
        doc = {k: doc[k] for k in order}
        folder = os.path.join(root, str(group))
        os.makedirs(folder, exist_ok=True)
        text = json.dumps(doc, indent=2)
        # Positions read better on one line: [x, y, z].
        text = re.sub(r"\[\s+(-?[\d.]+),\s+(-?[\d.]+),\s+(-?[\d.]+)\s+\]", r"[\1, \2, \3]", text)
        with open(os.path.join(folder, f"{mission}.json"), "w", encoding="utf-8") as f:
            f.write(text + "\n")
    print(f"wrote {len(LEVELS)} levels")


if __name__ == "__main__":
    main()

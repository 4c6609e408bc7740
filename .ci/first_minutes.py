#!/usr/bin/env python3
"""Writes the replay of a new player's first minutes, from a fresh save, with its screenshots.

first_minutes.py REPLAY SHOTS_FOLDER [SOUND_MARKS]

The walk-in and the main menu, Start, the first five levels along their shortest routes (the
third has a battery, the fifth coins), the store opened in play, and a roll back and forth until
the charge runs out and the lose dialog opens. Each screenshot is named for what it shows.
SOUND_MARKS, when given, gets one line "NAME FIRST_FRAME LAST_FRAME" for each stretch of the
sound worth measuring: the music alone, footsteps, a battery and a coin taken, the lose dialog.
Prints the number of frames the run needs.
"""
import json
import os
import sys

KEYS = {"N": "Up", "E": "Right", "S": "Down", "W": "Left"}

# The shipped levels' shortest routes, as the level tool's solve --route gives them.
ROUTES = [
    "E E E N N W W N N E E N N E",
    "S S S S E E E E N N N N W W N N W W W W S S S S S S S",
    "S S S S W W S S E E E E N N E E S S S S W W E E N N N N W W N N N N E E E E S S S S S S S S S",
    "S S W W S S S S E E E E N N N N S S S S E E N N N N N N W W N N W W W W N N E E E E E E E E S S W W E E S S S S S S S S S",
]
# The fifth level as far as its first coin, at the west end of a corridor.
FIFTH = "W W N N N N E E E E S S W W"

# A tap a roll apart: a tap during a roll is kept and rolls next. A door opens as the cube comes
# beside it, and the move into it waits for that: the next tap would replace it.
STEP = 24
DOOR_WAIT = 50
DOORS, BATTERY, COIN = {3, 5, 7}, 2, 11
DELTA = {"N": (0, 1), "E": (1, 0), "S": (0, -1), "W": (-1, 0)}
LEVELS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "levels")


def level(n):
    with open(os.path.join(LEVELS, f"Maze#{n}.json")) as f:
        return json.load(f)


class Replay:
    def __init__(self, shots):
        self.lines, self.shots, self.marks = [], shots, []

    def mark(self, name, first, last):
        self.marks.append(f"{name} {first} {last}")

    def key(self, frame, key, hold=2):
        self.lines += [f"{frame} press {key}", f"{frame + hold} release {key}"]

    def shot(self, frame, name):
        self.lines.append(f"{frame} screenshot {self.shots}/{name}.png")

    def next_level(self, frame, won_shot, opening_shot=None):
        """From FRAME, the exit just reached: the won dialog's shot, Enter, the next level's opening
        (with its shot when named) and Space over its flight. Answers the frame its play starts."""
        self.shot(frame + 150, won_shot)
        self.key(frame + 170, "Enter")
        frame += 170 + 90
        if opening_shot:
            self.shot(frame, opening_shot)
        self.key(frame + 10, "Space")
        return frame + 120

    def walk(self, frame, number, route, marks=None):
        """Taps the route of level NUMBER from FRAME on; answers the frame after it and, for each
        cell type in MARKS, the frame at which the cube has arrived on the first cell of that type."""
        data = level(number)
        x, z = data["playerStartCoordinates"]["x"], data["playerStartCoordinates"]["z"]
        found = {}
        for move in route.split():
            dx, dz = DELTA[move]
            x, z = x + dx, z + dz
            kind = data["cellsType"][x * (data["size"]["z"] + 1) + z]
            if kind in DOORS:
                frame += DOOR_WAIT
            self.key(frame, KEYS[move])
            frame += STEP
            if marks and kind in marks and kind not in found:
                found[kind] = frame
        return frame, found


def main():
    out, shots = sys.argv[1], sys.argv[2].rstrip("/")
    r = Replay(shots)
    r.shot(0, "01-walk-in-first-frame")
    r.shot(90, "02-walk-in")
    r.shot(380, "03-main-menu")
    r.key(400, "Enter")
    r.shot(412, "04-start-pressed")
    r.shot(470, "05-level-1-opening")
    r.shot(560, "06-level-1-flight-at-the-exit")
    f = 760
    r.shot(f - 20, "07-level-1-first-control")
    r.mark("music", 600, f)
    f, _ = r.walk(f, 1, ROUTES[0])
    # The corridors before the exit door, whose opening has a sound of its own.
    r.mark("footsteps", 760 + 10, 760 + 10 * STEP)
    r.shot(f - 200, "08-level-1-rolling")
    f = r.next_level(f, "09-level-1-won", "10-level-2-opening")
    f, _ = r.walk(f, 2, ROUTES[1])
    f = r.next_level(f, "11-level-2-won", "12-level-3-opening")
    f, found = r.walk(f, 3, ROUTES[2], {BATTERY})
    r.shot(found[BATTERY] + 30, "13-level-3-battery")
    r.mark("battery", found[BATTERY] - 10, found[BATTERY] + 30)
    f = r.next_level(f, "14-level-3-won", "15-level-4-flight")
    f, _ = r.walk(f, 4, ROUTES[3])
    f = r.next_level(f, "16-level-4-won")
    f, found = r.walk(f, 5, FIFTH, {COIN})
    r.shot(found[COIN] + 40, "17-level-5-coin")
    r.mark("coin", found[COIN] - 10, found[COIN] + 30)
    f += 120
    # The store key acts as it is let go, two frames on: that frame is the store's first.
    r.key(f, "U")
    r.shot(f + 2, "18-store-first-frame")
    r.shot(f + 40, "19-store")
    r.key(f + 80, "Escape")
    r.shot(f + 120, "20-store-closed")
    f += 160
    # Back and forth along the last corridor until the light is spent.
    for i in range(40):
        key = "Right" if i % 2 == 0 else "Left"
        r.key(f, key, hold=100)
        f += 110
    r.shot(f, "21-lose-dialog")
    # Out of charge well before the last roll: the dialog has stood a while by then.
    r.mark("lose-dialog", f - 200, f)
    with open(out, "w") as file:
        file.write("\n".join(r.lines) + "\n")
    if len(sys.argv) > 3:
        with open(sys.argv[3], "w") as file:
            file.write("\n".join(r.marks) + "\n")
    print(f + 10)


if __name__ == "__main__":
    main()

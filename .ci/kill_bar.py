"""The kill bar: a game killed outright at any moment of play never pays a round it did not count.

usage: kill_bar.py APP_DLL DATA_DIR RUNS
Each run plays on the same data directory (as a player relaunching after each crash) and is killed with SIGKILL
right after a line it printed: every other run as a clear is confirmed, the others at a line spread over the run;
after each kill the store must hold money = 250 x level counter.
"""
import os, signal, sqlite3, subprocess, sys

app, data, runs = sys.argv[1], sys.argv[2], int(sys.argv[3])
cmd = ["dotnet", app, "--headless", "--autoplay", "win", "--rounds", "3", "--data-dir", data]


def progress():
    db = sqlite3.connect(os.path.join(data, "prefs.db"))
    try:
        rows = dict(db.execute("SELECT key, value FROM prefs WHERE key IN ('0Money_LOCAL', '1StageIndex_LOCAL')"))
    finally:
        db.close()
    return rows.get("0Money_LOCAL") or 0, rows.get("1StageIndex_LOCAL") or 0


def play(kill_at):
    """Plays until kill_at(line number, line) says so, then kills it; returns the last line read."""
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    n, at = 0, None
    for line in p.stdout:
        n += 1
        if kill_at(n, line):
            p.send_signal(signal.SIGKILL)
            at = line.strip()
            break
    p.stdout.close()
    p.wait(timeout=120)
    return n, at


# A whole run first: how many lines three clears print.
whole, _ = play(lambda n, line: False)
money, level = progress()
if money != 250 * level or level < 3:
    sys.exit(f"kill bar: an unkilled run left money {money}, level {level}")
killed = 0
for i in range(runs):
    if i % 2 == 0:
        # Right as a clear is confirmed: the reward and the progress are being written.
        nth, seen = i // 2 % 3 + 1, []
        kill_at = lambda n, line, nth=nth, seen=seen: "step : LevelClearAfter" in line and len(seen.append(n) or seen) == nth
    else:
        # Anywhere else, spread over a run.
        at_line = 1 + (i * whole) // runs
        kill_at = lambda n, line, at_line=at_line: n >= at_line
    n, at = play(kill_at)
    money, level = progress()
    if at is not None:
        killed += 1
    print(f"run {i + 1}: killed after line {n} ({at or 'ended first'}): money {money}, level {level}")
    if money != 250 * level:
        sys.exit(f"kill bar: money {money} is not 250 x level {level} after a kill")
print(f"kill bar: {killed} kills, money - 250 x level stayed 0")

#!/usr/bin/env python3
"""Waits for a profile server on 127.0.0.1:PORT to answer /health, then logs in once; fails without a session ticket."""
import json
import sys
import time
import urllib.request

base = f"http://127.0.0.1:{sys.argv[1]}"
for _ in range(100):
    try:
        urllib.request.urlopen(base + "/health", timeout=2).read()
        break
    except OSError:
        time.sleep(0.2)
else:
    sys.exit("the server did not answer /health within 20 s")
login = urllib.request.Request(
    base + "/Client/LoginWithCustomID", method="POST", headers={"Content-Type": "application/json"},
    data=json.dumps({"TitleId": "NIGHTPROWL", "CustomId": "release-check", "CreateAccount": True}).encode())
answer = json.load(urllib.request.urlopen(login, timeout=5))
ticket = (answer.get("data") or {}).get("SessionTicket")
if not ticket:
    sys.exit(f"the log-in answered without a session ticket: {answer}")
print("the server took a log-in and gave a session ticket")
